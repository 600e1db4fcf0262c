using System.Numerics;
using Antidote.Engine;

namespace Antidote.Desktop.Window;

/// <summary>A rectangle at the reference resolution, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float W, float H)
{
    public static readonly ScreenRect Reference = new(0, 0, Widget.ReferenceWidth, Widget.ReferenceHeight);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
}

/// <summary>Places a widget in its parent's rectangle by anchor, pivot, offset and size.</summary>
public static class WidgetLayout
{
    public static ScreenRect Place(Widget w, in ScreenRect parent)
    {
        float x = parent.X + w.anchor.X * parent.W + w.offset.X - w.pivot.X * w.size.X;
        float y = parent.Y + w.anchor.Y * parent.H + w.offset.Y - w.pivot.Y * w.size.Y;
        return new ScreenRect(x, y, w.size.X, w.size.Y);
    }
}
