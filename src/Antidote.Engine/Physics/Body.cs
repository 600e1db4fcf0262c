using System.Numerics;

namespace Antidote.Engine;

/// <summary>
/// A physics body: moves its object under gravity, forces and contacts. Writing the object's placement
/// moves the body; after each step the placement follows the body.
/// </summary>
public sealed partial class Body : Component
{
    private BodyType _bodyType = BodyType.Dynamic;
    private float _mass = 1f;
    private bool _fixedRotation;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _bullet;

    // Authored: the stage data sets them before the body is attached; a later write changes the physics
    // world at once (after the step, should the library be stepping).

    /// <summary>Switchable at run time (a falling trap turns dynamic).</summary>
    [Authored]
    public BodyType bodyType
    {
        get => _bodyType;
        set { if (Change(ref _bodyType, value) && Native != null) World.Physics.BodyTypeChanged(this); }
    }

    /// <summary>Replaces the mass the library would compute from the colliders' densities.</summary>
    [Authored, NonNegative]
    public float mass
    {
        get => _mass;
        set { if (Change(ref _mass, value) && Native != null) World.Physics.BodyMassChanged(this); }
    }

    /// <summary>Read every physics step.</summary>
    [Authored]
    public float gravityScale { get; set; } = 1f;

    [Authored]
    public bool fixedRotation
    {
        get => _fixedRotation;
        set { if (Change(ref _fixedRotation, value) && Native != null) World.Physics.BodyMassChanged(this); }
    }

    [Authored, NonNegative]
    public float linearDamping
    {
        get => _linearDamping;
        set { if (Change(ref _linearDamping, value) && Native != null) Native.LinearDamping = value; }
    }

    [Authored, NonNegative]
    public float angularDamping
    {
        get => _angularDamping;
        set { if (Change(ref _angularDamping, value) && Native != null) Native.AngularDamping = value; }
    }

    /// <summary>Continuous collision for fast bodies.</summary>
    [Authored]
    public bool bullet
    {
        get => _bullet;
        set { if (Change(ref _bullet, value) && Native != null) World.Physics.BulletChanged(this); }
    }

    /// <summary>Never sleeps, so triggers always see it (no body sleeps; kept for the stage data that says so).</summary>
    [Authored]
    public bool neverSleep { get; set; }

    /// <summary>Stores a new value; true when it differs from the old.</summary>
    private static bool Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        return true;
    }
}
