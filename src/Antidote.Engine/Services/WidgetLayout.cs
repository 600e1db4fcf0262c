using System.Numerics;

namespace Antidote.Engine;

/// <summary>A rectangle at the reference resolution, y down: top-left corner and size.</summary>
public readonly record struct Rect(float X, float Y, float W, float H)
{
    public static readonly Rect Screen = new(0, 0, Widget.ReferenceWidth, Widget.ReferenceHeight);
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Centre => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
}

/// <summary>A widget where it stands on the screen, as drawing and the pointer see it.</summary>
public readonly record struct PlacedWidget(Widget Widget, Rect Rect, float Alpha, bool Reachable);

public abstract partial class Widget
{
    /// <summary>This rectangle placed in a parent rectangle by anchor, pivot, offset and size.</summary>
    public Rect PlaceIn(Rect parent) =>
        new(parent.X + anchor.X * parent.W + offset.X - pivot.X * size.X,
            parent.Y + anchor.Y * parent.H + offset.Y - pivot.Y * size.Y,
            size.X, size.Y);

    /// <summary>
    /// The rectangle on the reference screen. The parent is the first widget on the nearest ancestor
    /// object that has one, else the whole screen.
    /// </summary>
    public Rect ScreenRect => PlaceIn(ParentRect(Object));

    /// <summary>Opacity after the widget groups on this object and above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (var o = Object; o != null; o = o.Parent) a *= OwnAlpha(o);
            return a;
        }
    }

    /// <summary>Active, and no widget group on it or above it lets the pointer pass through.</summary>
    public bool Reachable => WidgetLayout.IsReachable(Object);

    internal static Rect ParentRect(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var w = p.GetComponent<Widget>();
            if (w != null) return w.ScreenRect;
        }
        return Rect.Screen;
    }

    internal static float OwnAlpha(SceneObject o)
    {
        float a = 1f;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is WidgetGroup g && g.Enabled) a *= Math.Clamp(g.alpha, 0f, 1f);
        return a;
    }
}

/// <summary>Widgets in drawing order (depth first in scene order; later is on top) with their rectangles.</summary>
public static class WidgetLayout
{
    /// <summary>True when the object is active and no enabled widget group on it or above it lets the pointer through.</summary>
    public static bool IsReachable(SceneObject o)
    {
        if (o.IsGone || !o.ActiveInHierarchy) return false;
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

    /// <summary>Fills the list with every enabled widget on an active object, in drawing order.</summary>
    public static void Collect(World world, List<PlacedWidget> into)
    {
        into.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], Rect.Screen, 1f, true, into);
    }

    private static void Walk(SceneObject o, Rect parent, float alpha, bool reachable, List<PlacedWidget> into)
    {
        if (!o.ActiveInHierarchy || o.IsGone) return;
        alpha *= Widget.OwnAlpha(o);
        reachable = reachable && LetsIn(o);
        var rect = parent;
        bool first = true;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Widget w) continue;
            var r = w.PlaceIn(parent);
            if (first) { rect = r; first = false; }
            if (w.Enabled) into.Add(new PlacedWidget(w, r, alpha, reachable));
        }
        var pl = o.Placement;
        for (int i = 0; i < pl.ChildCount; i++) Walk(pl.GetChild(i).Object, rect, alpha, reachable, into);
    }
}
