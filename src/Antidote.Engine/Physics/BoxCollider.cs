/*
 * Describes a rectangle to the physics world as four corner points, and has them rebuilt when the
 * size actually changes.
 */
using System.Numerics;

namespace Antidote.Engine;

/// <summary>An axis-aligned box in the object's frame, scaled and turned with it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    [Authored, NonNegative]
    public Vector2 size
    {
        get => _size;
        set { if (Change(ref _size, value)) OutlineChanged(); }
    }

    internal override OutlineKind Kind => OutlineKind.Polygon;

    internal override void Outline(List<Vector2> into)
    {
        // Corners run counter-clockwise from bottom left: size (2, 1) without offset starts at
        // (-1, -0.5), then (1, -0.5).
        var h = size * 0.5f;
        into.Add(offset + new Vector2(-h.X, -h.Y));
        into.Add(offset + new Vector2(h.X, -h.Y));
        into.Add(offset + new Vector2(h.X, h.Y));
        into.Add(offset + new Vector2(-h.X, h.Y));
    }
}
