using System.Numerics;

namespace Antidote.Engine;

public abstract partial class Collider
{
    // authored
    public Vector2 offset;
    public bool isTrigger;
    [NonNegative] public float friction = 0.4f;
    [NonNegative(Max = 1)] public float bounciness;
    [NonNegative] public float density = 1f;
}

/// <summary>An axis-aligned box in the object's frame, scaled and turned with it.</summary>
public sealed partial class BoxCollider : Collider
{
    [NonNegative] public Vector2 size = Vector2.One;
}

public sealed partial class CircleCollider : Collider
{
    [NonNegative] public float radius = 0.5f;
}

/// <summary>A convex polygon, points in the object's frame.</summary>
public sealed partial class PolygonCollider : Collider
{
    public Vector2[] points = Array.Empty<Vector2>();
}

/// <summary>A chain of line pieces (ground, slopes), points in the object's frame.</summary>
public sealed partial class EdgeCollider : Collider
{
    public Vector2[] points = Array.Empty<Vector2>();
}
