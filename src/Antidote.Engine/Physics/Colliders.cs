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
        set
        {
            if (_offset == value) return;
            _offset = value;
            OutlineChanged();
        }
    }

    /// <summary>Switchable at run time; contacts in progress end and start again as the new kind.</summary>
    [Authored]
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Serial != 0 && !HostGone) World.Physics.TriggerChanged(this);
        }
    }

    [Authored]
    public float friction
    {
        get => _friction;
        set
        {
            if (_friction == value) return;
            _friction = value;
            if (Serial != 0 && !HostGone) World.Physics.SurfaceChanged(this);
        }
    }

    [Authored]
    public float bounciness
    {
        get => _bounciness;
        set
        {
            if (_bounciness == value) return;
            _bounciness = value;
            if (Serial != 0 && !HostGone) World.Physics.SurfaceChanged(this);
        }
    }

    /// <summary>Gives the owning body's mass its distribution; the body's authored mass stays its total.</summary>
    [Authored]
    public float density
    {
        get => _density;
        set
        {
            if (_density == value) return;
            _density = value;
            if (Serial != 0 && !HostGone) World.Physics.DensityChanged(this);
        }
    }

    /// <summary>The outline changed: the fixtures are made again.</summary>
    private protected void OutlineChanged()
    {
        if (Serial != 0 && !HostGone) World.Physics.OutlineChanged(this);
    }
}

/// <summary>An axis-aligned box in the object's frame, scaled and turned with it.</summary>
public sealed partial class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    [Authored]
    public Vector2 size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            OutlineChanged();
        }
    }
}

public sealed partial class CircleCollider : Collider
{
    private float _radius = 0.5f;

    [Authored]
    public float radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            OutlineChanged();
        }
    }
}

/// <summary>A convex polygon, points in the object's frame. A new array takes effect; changing one in place does not.</summary>
public sealed partial class PolygonCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();

    [Authored]
    public Vector2[] points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vector2>();
            OutlineChanged();
        }
    }
}

/// <summary>A chain of line pieces (ground, slopes), points in the object's frame. A new array takes effect; changing one in place does not.</summary>
public sealed partial class EdgeCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();

    [Authored]
    public Vector2[] points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vector2>();
            OutlineChanged();
        }
    }
}
