using System.Numerics;

namespace Antidote.Engine;

// Authored: the stage data sets them before the collider is attached; a later write changes the physics
// world at once (after the step, should the library be stepping).
public abstract partial class Collider
{
    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    private float _density = 1f;

    [Authored]
    public Vector2 offset
    {
        get => _offset;
        set { if (Change(ref _offset, value)) OutlineChanged(); }
    }

    /// <summary>Switchable at run time; contacts in progress end and start again as the new kind.</summary>
    [Authored]
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (Change(ref _isTrigger, value) && InWorld) World.Physics.TriggerChanged(this); }
    }

    [Authored, NonNegative]
    public float friction
    {
        get => _friction;
        set { if (Change(ref _friction, value) && InWorld) World.Physics.SurfaceChanged(this); }
    }

    [Authored, NonNegative(Max = 1)]
    public float bounciness
    {
        get => _bounciness;
        set { if (Change(ref _bounciness, value) && InWorld) World.Physics.SurfaceChanged(this); }
    }

    /// <summary>Gives the owning body's mass its distribution; the body's authored mass stays its total.</summary>
    [Authored, NonNegative]
    public float density
    {
        get => _density;
        set { if (Change(ref _density, value) && InWorld) World.Physics.DensityChanged(this); }
    }

    /// <summary>Stores a new value; true when it differs from the old.</summary>
    private protected static bool Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        return true;
    }

    /// <summary>A new outline array, even the same one again (its points may have been changed in place).</summary>
    private protected void NewPoints(ref Vector2[] points, Vector2[]? value)
    {
        points = value ?? Array.Empty<Vector2>();
        OutlineChanged();
    }

    /// <summary>Attached to the physics world and not removed.</summary>
    private bool InWorld => Serial != 0 && !HostGone;

    /// <summary>The outline changed: the fixtures are made again.</summary>
    private protected void OutlineChanged()
    {
        if (InWorld) World.Physics.OutlineChanged(this);
    }
}

/// <summary>An axis-aligned box in the object's frame, scaled and turned with it.</summary>
public sealed partial class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    [Authored, NonNegative]
    public Vector2 size
    {
        get => _size;
        set { if (Change(ref _size, value)) OutlineChanged(); }
    }
}

public sealed partial class CircleCollider : Collider
{
    private float _radius = 0.5f;

    [Authored, NonNegative]
    public float radius
    {
        get => _radius;
        set { if (Change(ref _radius, value)) OutlineChanged(); }
    }
}

/// <summary>A convex polygon, points in the object's frame. Assigning the points takes effect; changing the array in place alone does not.</summary>
public sealed partial class PolygonCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();

    [Authored]
    public Vector2[] points
    {
        get => _points;
        set => NewPoints(ref _points, value);
    }
}

/// <summary>A chain of line pieces (ground, slopes), points in the object's frame. Assigning the points takes effect; changing the array in place alone does not.</summary>
public sealed partial class EdgeCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();

    [Authored]
    public Vector2[] points
    {
        get => _points;
        set => NewPoints(ref _points, value);
    }
}
