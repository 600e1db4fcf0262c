using System.Numerics;

namespace Antidote.Engine;

/// <summary>The 2D physics world: steps bodies, reports contacts, answers ray casts and box queries.</summary>
public sealed partial class PhysicsSystem : HostSystem
{
    public PhysicsSystem(World world)
    {
        World = world;
        _lib = CreateLibraryWorld(world);
        _continuousPass = new ContinuousCollision(_lib);
    }

    public World World { get; }

    /// <summary>The first solid collider hit by a ray from origin along direction within distance, on the mask's layers.
    /// Triggers are not hit, nor shapes that contain the origin.</summary>
    public RayHit? RayCast(Vector2 origin, Vector2 direction, float distance, LayerMask mask) => RayCastImpl(origin, direction, distance, mask);

    /// <summary>Every collider overlapping an unrotated box (triggers included, shapes tested exactly), on all layers or the mask's.
    /// A box of size (0, 0) finds the colliders that contain its centre. The list is cleared first, then filled in creation order.</summary>
    public void OverlapBox(Vector2 centre, Vector2 size, List<Collider> results) => OverlapBoxImpl(centre, size, LayerMask.All, results);

    public void OverlapBox(Vector2 centre, Vector2 size, LayerMask mask, List<Collider> results) => OverlapBoxImpl(centre, size, mask, results);

    /// <summary>Colliders containing a point, triggers included (taps on objects).</summary>
    public void OverlapPoint(Vector2 point, List<Collider> results) => OverlapPointImpl(point, results);
}
