/*
 * Checks that values assigned to a body or collider after it has entered the physics world reach
 * the simulation. The pattern is to build a fresh PhysicsFixture, run steps so the objects take
 * part, write one or more fields, then step again or cast a ray and compare with a hand-worked
 * number. A step lasts 0.02 s and gravity is 20 units/s² downwards, which gives the expected
 * speeds and distances. Where no step lies between the write and the assertion, the test also
 * proves that the write takes effect immediately.
 */
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Tests.Physics;

/// <summary>The authored fields of bodies and colliders, written while the game runs, change the physics world at once.</summary>
public class AuthoredWriteTests
{
    /// <summary>
    /// The step run here puts the body into the simulation before the caller writes anything. It
    /// also means that a dynamic body comes back already falling.
    /// </summary>
    private static Body Floating(PhysicsFixture f, BodyType type = BodyType.Dynamic, float y = 5)
    {
        var o = f.T.Object("Thing", new Vector3(0, y, 0));
        var b = o.AddComponent<Body>(x => x.bodyType = type);
        o.AddComponent<BoxCollider>();
        f.Steps();
        return b;
    }

    [Theory]
    [InlineData(BodyType.Static, BodyType.Dynamic, true)]
    [InlineData(BodyType.Kinematic, BodyType.Dynamic, true)]
    [InlineData(BodyType.Dynamic, BodyType.Static, false)]
    [InlineData(BodyType.Dynamic, BodyType.Kinematic, false)]
    public void The_body_type_written_later_decides_whether_gravity_pulls(BodyType from, BodyType to, bool falls)
    {
        var f = new PhysicsFixture();
        var b = Floating(f, from);
        // Read after the setup step, so the fall during that step does not count.
        float y = b.Placement.Position.Y;
        b.bodyType = to;
        // The setup step left the dynamic body with a downward speed of about 0.4, and a kinematic
        // body would go on moving with it, so it is cleared before measuring.
        if (!falls) b.Velocity = Vector2.Zero;
        f.Steps(10);
        Assert.Equal(to, b.Type);
        if (falls) Assert.Equal(-4f, b.Velocity.Y, 3); // 10 steps at 20 units/s²
        else Assert.Equal(Vector2.Zero, b.Velocity);
        Assert.Equal(falls, b.Placement.Position.Y < y);
    }

    [Fact]
    public void Mass_and_damping_written_later_act_on_the_next_push()
    {
        var f = new PhysicsFixture();
        var b = Floating(f);
        b.gravityScale = 0;
        b.mass = 4;
        b.AddForce(new Vector2(8, 0), ForceMode.Impulse);
        // An impulse of 8 on a mass of 4 gives 2; the old mass would give another speed.
        Assert.Equal(2f, b.Velocity.X, 4);

        f.Steps(10);
        Assert.Equal(2f, b.Velocity.X, 4);
        b.linearDamping = 5;
        f.Steps(10);
        // Damping of 5 over 0.2 s leaves roughly 2 × e^-1, about 0.74. The wide range tolerates
        // the way the library integrates damping.
        Assert.InRange(b.Velocity.X, 0.5f, 1.5f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_fast_body_made_a_bullet_later_stops_at_a_thin_wall(bool bullet, bool through)
    {
        var f = new PhysicsFixture();
        f.Box("Wall", new Vector2(10, 0), new Vector2(0.05f, 4), record: false);
        var shot = f.T.Object("Shot", new Vector3(7, 0, 0));
        var body = shot.AddComponent<Body>(b => b.gravityScale = 0);
        shot.AddComponent<CircleCollider>(c => c.radius = 0.05f);
        f.Steps();
        body.bullet = bullet;
        // At 90 units/s the shot moves 1.8 units a step, from 7 to 8.8 to 10.6, so no step ends on
        // the 0.05 thick wall at 10. Only a swept test between the positions can stop it.
        body.Velocity = new Vector2(90, 0);
        f.Steps(5);
        Assert.Equal(through, shot.Placement.Position.X > 10);
    }

    /// <summary>
    /// Each row holds a label, the write, and the height the shape should then reach above the
    /// origin. For example, a box of height 3 reaches 1.5, and a unit box raised by 1 reaches 1 +
    /// 0.5 = 1.5.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, float> Shapes => new()
    {
        { "a box grown", o => o.GetComponent<BoxCollider>()!.size = new Vector2(1, 3), 1.5f },
        { "a box moved by its offset", o => o.GetComponent<BoxCollider>()!.offset = new Vector2(0, 1), 1.5f },
        { "a circle grown", o => o.GetComponent<CircleCollider>()!.radius = 2, 2f },
        { "a polygon given new points", o => o.GetComponent<PolygonCollider>()!.points = new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(0, 2.5f) }, 2.5f },
        { "an edge given new points", o => o.GetComponent<EdgeCollider>()!.points = new[] { new Vector2(-1, 0.75f), new Vector2(1, 0.75f) }, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_written_later_is_what_rays_and_bodies_meet(string _, Action<SceneObject> write, float top)
    {
        var f = new PhysicsFixture();
        var o = f.T.Object("Shape");
        o.AddComponent<Body>(b => b.bodyType = BodyType.Static);
        o.AddComponent<BoxCollider>();
        o.AddComponent<CircleCollider>();
        o.AddComponent<PolygonCollider>(c => c.points = new[] { new Vector2(-0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0.25f) });
        o.AddComponent<EdgeCollider>(c => c.points = new[] { new Vector2(-0.5f, 0.1f), new Vector2(0.5f, 0.1f) });
        f.Steps();
        // only the written collider reaches above 0.5
        Assert.Equal(0.5f, f.Physics.RayCast(new Vector2(0, 5), -Vector2.UnitY, 10, LayerMask.All)!.Value.Point.Y, 3);

        write(o);
        // No step runs after the write, so the ray must already meet the new shape.
        Assert.Equal(top, f.Physics.RayCast(new Vector2(0, 5), -Vector2.UnitY, 10, LayerMask.All)!.Value.Point.Y, 3);

        // a box dropped on it comes to rest on the new top
        var crate = f.Box("Crate", new Vector2(0, 4), new Vector2(0.2f, 0.2f), body: BodyType.Dynamic, record: false);
        f.Steps(150);
        // The crate's centre rests half its 0.2 height above the surface, hence the added 0.1.
        Assert.Equal(top + 0.1f, crate.Placement.Position.Y, 1);
    }

    [Fact]
    public void A_floor_made_a_trigger_lets_what_rests_on_it_fall_through_and_reports_it()
    {
        var f = new PhysicsFixture();
        var floor = f.Box("Floor", Vector2.Zero, new Vector2(10, 1));
        var crate = f.Box("Crate", new Vector2(0, 0.75f), new Vector2(0.5f, 0.5f), body: BodyType.Dynamic, record: false);
        f.Steps(30);
        // The floor's top is at 0.5 and the crate's half height is 0.25, so it rests near 0.75.
        Assert.InRange(crate.Placement.Position.Y, 0.74f, 0.78f);

        floor.GetComponent<BoxCollider>()!.isTrigger = true;
        f.Steps(30);
        Assert.True(crate.Placement.Position.Y < 0);
        Assert.Contains("trigger-entry:Crate", PhysicsFixture.Heard(floor));
    }

    [Fact]
    public void Friction_written_during_a_slide_acts_on_the_contact_in_progress()
    {
        var f = new PhysicsFixture();
        var floor = f.Box("Floor", Vector2.Zero, new Vector2(40, 1), record: false);
        var crate = f.Box("Crate", new Vector2(-15, 0.75f), new Vector2(0.5f, 0.5f), body: BodyType.Dynamic, record: false);
        floor.GetComponent<BoxCollider>()!.friction = 0;
        crate.GetComponent<BoxCollider>()!.friction = 0;
        var body = crate.GetComponent<Body>()!;
        // Without this, friction at the crate's base could tip it, and the slide would no longer
        // be a plain one.
        body.fixedRotation = true;
        f.Steps(20);
        body.Velocity = new Vector2(5, 0);
        f.Steps(10);
        Assert.Equal(5f, body.Velocity.X, 2);

        floor.GetComponent<BoxCollider>()!.friction = 1;
        crate.GetComponent<BoxCollider>()!.friction = 1;
        // Friction of 1 slows the crate by about 20 units/s², so a speed of 5 is gone in some 13
        // steps. The crate stays on the floor throughout, so the new value has to reach a contact
        // that already exists.
        f.Steps(50);
        Assert.Equal(0f, body.Velocity.X, 2);
    }
}
