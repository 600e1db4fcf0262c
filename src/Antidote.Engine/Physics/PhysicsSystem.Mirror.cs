using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Antidote.Engine;

// A copy of the world in a bare library world, for measuring the host's step against the library's alone.
public sealed partial class PhysicsSystem
{
    /// <summary>Copies every enabled library body with its fixtures into a bare library world (benchmarks).</summary>
    public LibraryMirror MirrorInLibrary()
    {
        SyncToLibrary();
        var copy = new AWorld(_lib.Gravity);
        bool bullets = false;
        foreach (var b in _lib.BodyList)
        {
            if (!b.Enabled) continue;
            var n = copy.CreateBody(b.Position, b.Rotation, b.BodyType);
            n.SleepingAllowed = b.SleepingAllowed;
            n.FixedRotation = b.FixedRotation;
            n.IsBullet = b.IsBullet;
            n.IgnoreCCD = b.IgnoreCCD;
            n.IgnoreGravity = b.IgnoreGravity;
            n.LinearDamping = b.LinearDamping;
            n.AngularDamping = b.AngularDamping;
            bullets |= b.IsBullet && !b.IgnoreCCD;
            foreach (var f in b.FixtureList)
            {
                var g = n.CreateFixture(f.Shape.Clone());
                g.Friction = f.Friction;
                g.Restitution = f.Restitution;
                g.CollisionCategories = f.CollisionCategories;
                g.CollisionGroup = f.CollisionGroup;
                if (f.Tag is Collider { isTrigger: true } c)
                {
                    // as the library would see a trigger: a sensor meeting what the layer meets
                    g.IsSensor = true;
                    g.CollidesWith = (Category)World.Layers.TouchMask(c.Object.Layer);
                }
                else g.CollidesWith = f.CollidesWith;
            }
            if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
            {
                n.Mass = b.Mass;
                n.Inertia = b.Inertia;
            }
            n.LinearVelocity = b.LinearVelocity;
            n.AngularVelocity = b.AngularVelocity;
        }
        return new LibraryMirror(copy, bullets);
    }
}
