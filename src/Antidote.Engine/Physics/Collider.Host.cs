using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Antidote.Engine;

internal enum OutlineKind { Polygon, Circle, Chain }

// The collider's library side: fixtures on the body it belongs to, or on a static body of its own.
public abstract partial class Collider
{
    /// <summary>Creation order; contact reports are ordered by it.</summary>
    internal int Serial;
    internal int Slot = -1;
    /// <summary>The body whose fixtures this collider makes; null: the collider has a static body of its own.</summary>
    internal Body? Owner;
    internal ABody? OwnStatic;
    internal readonly List<Fixture> Fixtures = new(1);
    internal bool HostGone;
    internal bool Live;
    /// <summary>Placement version the fixtures' shape was last checked against.</summary>
    internal int ShapeVersion = int.MinValue;
    internal int SyncedVersion = int.MinValue;
    /// <summary>Points of the shape in the owning body's frame, as last built.</summary>
    [KeptOnReuse] internal Vector2[] Built = Array.Empty<Vector2>();
    internal int BuiltCount;
    internal float BuiltRadius;
    internal int QueryStamp;
    [KeptOnReuse] private Collision? _asOther;

    /// <summary>The last fixture of one part this collider dropped: its next one of that shape is this one, made again.</summary>
    [KeptOnReuse] internal Fixture? SpareFixture;
    /// <summary>The static body of its own from its last life.</summary>
    [KeptOnReuse] internal ABody? SpareStatic;

    /// <summary>The report object that names this collider as the other side (one per collider, reused).</summary>
    internal Collision AsOther => _asOther ??= new Collision { Collider = this };

    internal abstract OutlineKind Kind { get; }

    /// <summary>The shape's points in the object's own frame (offset included, unscaled); a circle gives its centre.</summary>
    internal abstract void Outline(List<Vector2> into);

    /// <summary>A circle's radius before scaling.</summary>
    internal virtual float OutlineRadius => 0f;

    /// <summary>The authored <see cref="isTrigger"/>.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The shape's bounding box in the world, from the object's current placement.</summary>
    public WorldBounds Bounds => World.Physics.BoundsOf(this);

    internal override void HostAttached() => World.Physics.AttachCollider(this);
    internal override void HostActivityChanged(bool active)
    {
        World.Physics.ColliderActivity(this, active);
        World.Physics.ForgetSync();
    }
    internal override void HostLayerChanged() => World.Physics.ColliderLayerChanged(this);
    internal override void HostRemoved() => World.Physics.RemoveCollider(this);
}
