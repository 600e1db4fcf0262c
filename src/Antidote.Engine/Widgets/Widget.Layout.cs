namespace Antidote.Engine;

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
