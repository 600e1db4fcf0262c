/*
 * Pins down when a trigger reports and what it reports: the exact outline of each collider kind,
 * two triggers meeting, a kinematic trigger over bodies and static ground, and a trigger moved by
 * its placement. Each test sets up a `PhysicsFixture`, runs a few steps and reads the recorder on
 * the trigger. Most compare the whole list, so an extra, missing or late report fails as well.
 */
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Tests.Physics;

public class TriggerShapeTests
{
    /// <summary>
    /// All shapes lie around the origin: the circle and the box reach 1 unit out, the triangle has
    /// its tip at (0, 1) and the edge follows y = x / 2. Any kind not named here becomes the edge.
    /// </summary>
    private static Collider Shape(string kind) => kind switch
    {
        "circle" => new CircleCollider { radius = 1f, isTrigger = true },
        "box" => new BoxCollider { size = new Vector2(2, 2), isTrigger = true },
        "triangle" => new PolygonCollider { points = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(0, 1) }, isTrigger = true },
        _ => new EdgeCollider { points = new[] { new Vector2(-2, -1), new Vector2(2, 1) }, isTrigger = true },
    };

    // a resting 0.5 box at x, y against a trigger at the origin
    [Theory]
    [InlineData("circle", 1.2f, 0f, true)]
    [InlineData("circle", 1.3f, 0f, false)]
    [InlineData("circle", 1f, 1f, false)]       // inside the bounding box, outside the circle
    [InlineData("box", 1.2f, 1.2f, true)]
    [InlineData("box", 1.3f, 0f, false)]
    [InlineData("triangle", 0.8f, 0.5f, false)] // beside the slanted side
    [InlineData("triangle", 0f, 1.1f, true)]
    [InlineData("edge", 0f, 0.2f, true)]
    [InlineData("edge", 0f, 0.6f, false)]
    public void Trigger_overlaps_follow_the_exact_shapes(string kind, float x, float y, bool overlapping)
    {
        // The box reaches 0.25 from its centre. Against the circle, 1.2 - 0.25 = 0.95 overlaps and
        // 1.3 - 0.25 = 1.05 does not; at (1, 1) the nearest corner (0.75, 0.75) is about 1.06
        // away. Beside the triangle, the corner (0.55, 0.25) is clear of the side, which is at x =
        // 0.375 there.
        var f = new PhysicsFixture();
        var zone = f.T.Object("Zone");
        f.World.AddComponent(zone, Shape(kind));
        // The recorder sits on the trigger, so it is the zone's own reports that are read below.
        zone.AddComponent<ContactRecorder>();
        f.Mover("Box", new Vector2(x, y), Vector2.Zero);
        f.Steps(2);
        Assert.Equal(overlapping, PhysicsFixture.Heard(zone).Contains("trigger-entry:Box"));
    }

    [Fact]
    public void Two_triggers_hear_each_other_once_per_side_per_step()
    {
        var f = new PhysicsFixture();
        var a = f.Mover("A", Vector2.Zero, Vector2.Zero, trigger: true);
        var b = f.Box("B", new Vector2(0.2f, 0), Vector2.One, trigger: true);
        f.Steps(3);
        // The first step gives the entry and no stay; each later step gives one stay. Two entries
        // or two stays in a step would mean the pair was reported twice.
        Assert.Equal(new[] { "trigger-entry:B", "trigger-stay:B", "trigger-stay:B" }, PhysicsFixture.Heard(a));
        Assert.Equal(new[] { "trigger-entry:A", "trigger-stay:A", "trigger-stay:A" }, PhysicsFixture.Heard(b));
    }

    [Fact]
    public void A_kinematic_trigger_sees_dynamic_bodies_but_not_static_ground()
    {
        var f = new PhysicsFixture();
        // Covers -1.5 to 1.5 on both axes, so it overlaps the ground as well as the monster. The
        // ground's absence from the list is therefore a result of the rule and not of distance.
        var hitbox = f.Box("Hitbox", Vector2.Zero, new Vector2(3, 3), trigger: true, body: BodyType.Kinematic);
        f.Box("Ground", new Vector2(0, -1), new Vector2(10, 1));
        f.Mover("Monster", new Vector2(1, 0), Vector2.Zero);
        f.Steps(2);
        Assert.Equal(new[] { "trigger-entry:Monster", "trigger-stay:Monster" }, PhysicsFixture.Heard(hitbox));
    }

    [Fact]
    public void A_trigger_moved_by_its_placement_onto_a_body_reports_at_the_next_step()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", new Vector2(10, 0), Vector2.One, trigger: true);
        f.Mover("Player", Vector2.Zero, Vector2.Zero);
        f.Steps(2);
        // Makes sure nothing was heard while the zone was still at x = 10, so the entry below can
        // only come from the move.
        Assert.Empty(PhysicsFixture.Heard(zone));
        zone.Placement.Position = Vector3.Zero;
        f.Steps();
        Assert.Equal(new[] { "trigger-entry:Player" }, PhysicsFixture.Heard(zone));
        zone.Placement.Position = new Vector3(-10, 0, 0);
        // The step after leaving gives the exit alone, with no stay before it.
        f.Steps();
        Assert.Equal(new[] { "trigger-entry:Player", "trigger-exit:Player" }, PhysicsFixture.Heard(zone));
    }
}
