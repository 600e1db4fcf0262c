using System.Numerics;

namespace Antidote.Engine;

// Placeholder behaviour until the physics world lands; replaced by the Aether-backed implementation.
public sealed partial class Body
{
    private Vector2 _velocity;
    private float _angular;
    private Vector2 GetVelocity() => _velocity;
    private void SetVelocity(Vector2 v) => _velocity = v;
    private float GetAngularVelocity() => _angular;
    private void SetAngularVelocity(float v) => _angular = v;
    private void SetBodyType(BodyType t) => bodyType = t;
    private void ApplyForce(Vector2 force, ForceMode mode) =>
        _velocity += mode == ForceMode.Impulse ? force / mass : force * World.PhysicsStep / mass;
}

public abstract partial class Collider
{
    /// <summary>Switchable at run time.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }
}
