using System.Numerics;

namespace Antidote.Engine;

/// <summary>The 2D physics world: steps bodies, reports contacts, answers ray casts and box queries.</summary>
public sealed partial class PhysicsSystem : HostSystem
{
    public PhysicsSystem(World world) => World = world;

    public World World { get; }

    /// <summary>The first collider hit by a ray from origin along direction within distance, on the mask's layers.</summary>
    public RayHit? RayCast(Vector2 origin, Vector2 direction, float distance, LayerMask mask) => RayCastImpl(origin, direction, distance, mask);

    /// <summary>Every collider overlapping an unrotated box, on all layers or the mask's.</summary>
    public void OverlapBox(Vector2 centre, Vector2 size, List<Collider> results) => OverlapBoxImpl(centre, size, LayerMask.All, results);

    public void OverlapBox(Vector2 centre, Vector2 size, LayerMask mask, List<Collider> results) => OverlapBoxImpl(centre, size, mask, results);

    /// <summary>Colliders containing a point (taps on objects).</summary>
    public void OverlapPoint(Vector2 point, List<Collider> results) => OverlapPointImpl(point, results);
}

// Placeholder until the physics world lands.
public sealed partial class PhysicsSystem
{
    private RayHit? RayCastImpl(Vector2 origin, Vector2 direction, float distance, LayerMask mask) => null;
    private void OverlapBoxImpl(Vector2 centre, Vector2 size, LayerMask mask, List<Collider> results) { }
    private void OverlapPointImpl(Vector2 point, List<Collider> results) { }
}
