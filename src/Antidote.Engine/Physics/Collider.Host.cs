using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Antidote.Engine;

/// <summary>An axis-aligned box in world coordinates.</summary>
public readonly record struct WorldBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Centre => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;
}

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

public sealed partial class BoxCollider
{
    internal override OutlineKind Kind => OutlineKind.Polygon;

    internal override void Outline(List<Vector2> into)
    {
        var h = size * 0.5f;
        into.Add(offset + new Vector2(-h.X, -h.Y));
        into.Add(offset + new Vector2(h.X, -h.Y));
        into.Add(offset + new Vector2(h.X, h.Y));
        into.Add(offset + new Vector2(-h.X, h.Y));
    }
}

public sealed partial class CircleCollider
{
    internal override OutlineKind Kind => OutlineKind.Circle;
    internal override float OutlineRadius => radius;
    internal override void Outline(List<Vector2> into) => into.Add(offset);
}

public sealed partial class PolygonCollider
{
    internal override OutlineKind Kind => OutlineKind.Polygon;

    internal override void Outline(List<Vector2> into)
    {
        foreach (var p in points) into.Add(p + offset);
    }
}

public sealed partial class EdgeCollider
{
    internal override OutlineKind Kind => OutlineKind.Chain;

    internal override void Outline(List<Vector2> into)
    {
        foreach (var p in points) into.Add(p + offset);
    }
}
