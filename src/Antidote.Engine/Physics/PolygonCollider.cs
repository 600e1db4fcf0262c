using System.Numerics;

namespace Antidote.Engine;

/// <summary>A convex polygon, points in the object's frame. Assigning the points takes effect; changing the array in place alone does not.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();

    [Authored]
    public Vector2[] points
    {
        get => _points;
        set => NewPoints(ref _points, value);
    }

    internal override OutlineKind Kind => OutlineKind.Polygon;

    internal override void Outline(List<Vector2> into)
    {
        foreach (var p in points) into.Add(p + offset);
    }
}
