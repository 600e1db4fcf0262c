using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Antidote.Engine;

// The body's library side: one library body, made when the component is attached.
public sealed partial class Body
{
    internal ABody? Native;
    /// <summary>The library body of this component's last life, made again when a reused copy is attached.</summary>
    [KeptOnReuse] internal ABody? SpareNative;
    /// <summary>Placement version the library body last matched.</summary>
    internal int SyncedVersion = int.MinValue;
    internal readonly List<Collider> Owned = new();
    internal int Slot = -1;
    internal bool HostGone;
    internal AVec LastPosition;
    internal float LastRotation;
    /// <summary>What the gravity pass last left in the library body's IgnoreGravity (a new library body's is false).</summary>
    internal bool OwnGravity;

    // values set before the library body exists
    private Vector2 _velocity;
    private float _angular;

    /// <summary>The body's position in the world (the library's, which the placement follows after each step).</summary>
    public Vector2 Position => Native is { } n ? new Vector2(n.Position.X, n.Position.Y) : new Vector2(Placement.Position.X, Placement.Position.Y);

    /// <summary>The authored <see cref="fixedRotation"/>.</summary>
    public bool FixedRotation
    {
        get => fixedRotation;
        set => fixedRotation = value;
    }

    private Vector2 GetVelocity() => Native is { } n ? new Vector2(n.LinearVelocity.X, n.LinearVelocity.Y) : _velocity;

    private void SetVelocity(Vector2 v)
    {
        if (Native != null) Native.LinearVelocity = new AVec(v.X, v.Y);
        else _velocity = v;
    }

    // degrees a second, as placements turn in degrees; the library works in radians
    private float GetAngularVelocity() => Native != null ? Native.AngularVelocity * (180f / MathF.PI) : _angular;

    private void SetAngularVelocity(float v)
    {
        if (Native != null) Native.AngularVelocity = v * (MathF.PI / 180f);
        else _angular = v;
    }

    private void ApplyForce(Vector2 force, ForceMode mode)
    {
        if (mode == ForceMode.Impulse && Object.Cues != null) SoundCue.Notify(Object, CueEvent.Pushed);
        if (Native == null)
        {
            _velocity += mode == ForceMode.Impulse ? force / mass : force * World.PhysicsStep / mass;
            return;
        }
        if (bodyType != BodyType.Dynamic) return;
        var f = new AVec(force.X, force.Y);
        if (mode == ForceMode.Impulse) Native.ApplyLinearImpulse(ref f);
        else Native.ApplyForce(ref f);
    }

    internal Vector2 TakePendingVelocity(out float angular)
    {
        angular = _angular;
        return _velocity;
    }

    internal override void HostAttached() => World.Physics.AttachBody(this);
    internal override void HostActivityChanged(bool active)
    {
        World.Physics.BodyActivity(this, active);
        World.Physics.ForgetSync();
    }
    internal override void HostRemoved() => World.Physics.RemoveBody(this);
}
