namespace Antidote.Engine;

/// <summary>Widgets in drawing order (depth first in scene order; later is on top) with their rectangles.</summary>
public static class WidgetLayout
{
    /// <summary>
    /// True when the object is active, shown (not a kept object the scene's camera hides) and no enabled widget
    /// group on it or above it lets the pointer through.
    /// </summary>
    public static bool IsReachable(SceneObject o)
    {
        if (o.IsGone || !o.ActiveInTree) return false;
        if (o.IsKept && CameraView.HidesKept(o.World)) return false;
        for (var p = o; p != null; p = p.Parent)
            if (!LetsIn(p)) return false;
        return true;
    }

    private static bool LetsIn(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is WidgetGroup g && g.Enabled && !g.LetsPointerIn) return false;
        return true;
    }

    /// <summary>
    /// Fills the list with every enabled widget on an active object, in drawing order, but those of kept objects
    /// the scene's camera hides. Where the world has an
    /// <see cref="ITextMeasure"/>, a label whose wrapped text is taller than its rectangle grows to hold it, and
    /// the widgets of its parent object grow with it by the most any of their labels needs (each about its pivot),
    /// so a panel keeps its text inside and the widgets anchored to its edges move with them.
    /// </summary>
    public static void Collect(World world, List<PlacedWidget> into)
    {
        into.Clear();
        var measure = world.GetService<ITextMeasure>();
        var roots = world.Roots;
        bool hideKept = CameraView.HidesKept(world);
        for (int i = 0; i < roots.Count; i++)
            if (!hideKept || !roots[i].IsKept) Walk(roots[i], Rect.Screen, 1f, true, measure, into);
    }

    private static void Walk(SceneObject o, Rect parent, float alpha, bool reachable, ITextMeasure? measure, List<PlacedWidget> into)
    {
        if (!o.ActiveInTree || o.IsGone) return;
        alpha *= Widget.OwnAlpha(o);
        reachable = reachable && LetsIn(o);
        var rect = parent;
        bool first = true;
        float firstPivot = 0;
        int firstEntry = into.Count;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Widget w) continue;
            var r = w.PlaceIn(parent);
            if (measure != null && w is Label label && w.Enabled) r = Grow(r, w.pivot.Y, Overflow(measure, label, r));
            if (first) { rect = r; first = false; firstPivot = w.pivot.Y; }
            if (w.Enabled) into.Add(new PlacedWidget(w, r, alpha, reachable));
        }
        var pl = o.Placement;
        if (measure != null && !first)
        {
            float grow = ChildOverflow(o, rect, measure);
            if (grow > 0)
            {
                rect = Grow(rect, firstPivot, grow);
                for (int k = firstEntry; k < into.Count; k++)
                    into[k] = into[k] with { Rect = Grow(into[k].Rect, into[k].Widget.pivot.Y, grow) };
            }
        }
        for (int i = 0; i < pl.ChildCount; i++) Walk(pl.GetChild(i).Object, rect, alpha, reachable, measure, into);
    }

    /// <summary>How much taller than its rectangle the label's wrapped text stands.</summary>
    private static float Overflow(ITextMeasure measure, Label label, Rect r) =>
        label.text.Length == 0 ? 0 : Math.Max(0, measure.WrappedHeight(label, r.W) - r.H);

    /// <summary>The most any label on a child object overflows, placed in the parent rectangle.</summary>
    private static float ChildOverflow(SceneObject o, Rect rect, ITextMeasure measure)
    {
        float most = 0;
        var pl = o.Placement;
        for (int i = 0; i < pl.ChildCount; i++)
        {
            var c = pl.GetChild(i).Object;
            if (!c.ActiveInTree || c.IsGone) continue;
            var comps = c.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Label l && l.Enabled) most = Math.Max(most, Overflow(measure, l, l.PlaceIn(rect)));
        }
        return most;
    }

    private static Rect Grow(Rect r, float pivotY, float by) => by <= 0 ? r : new Rect(r.X, r.Y - by * pivotY, r.W, r.H + by);
}
