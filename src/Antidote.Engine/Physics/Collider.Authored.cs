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
