using System.Numerics;

namespace Antidote.Engine;

/// <summary>
/// A widget in screen space at the reference resolution (<see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/>,
/// y down). Its rectangle is placed in its parent widget's rectangle (or the screen) by anchor, pivot, offset and size.
/// </summary>
public abstract partial class Widget : Component
{
    public const float ReferenceWidth = 1600f;
    public const float ReferenceHeight = 800f;

    /// <summary>Point of the parent rectangle, 0..1 from its top-left, that the offset counts from.</summary>
    public Vector2 anchor = new(0.5f, 0.5f);
    /// <summary>Point of this rectangle, 0..1 from its top-left, placed at anchor + offset.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 offset;
    [NonNegative] public Vector2 size = new(100, 40);
    public Colour colour = Colour.White;
    /// <summary>The pointer can land on this widget (and is stopped by it).</summary>
    public bool pointerTarget = true;
}
