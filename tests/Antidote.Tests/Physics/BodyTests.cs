/*
 * Pins down how a Body turns forces, impulses, gravity and velocities into motion, and how it
 * stays in agreement with the Placement of its object. Control passes both ways: a written
 * placement moves the body or collider, and a step writes the simulated position back. Other tests
 * cover which body a collider belongs to, how scale and parents shape it, and whether two
 * identical runs match exactly. Expected values follow from a 0.02 s step and a gravity of -20,
 * and rays reveal where the colliders really are.
 */
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Gravity is off by default, so a pushed body's velocity comes from the push alone. No step
    /// has run on return, so a caller that needs the body to have been simulated first must step
    /// it.
    /// </summary>
    private static (PhysicsFixture f, Body body) Floating(float mass = 2f, float gravityScale = 0f)
    {
        var f = new PhysicsFixture();
        var o = f.T.Object("Thing", new Vector3(0, 10, 0));
        var b = o.AddComponent<Body>();
        b.mass = mass;
        b.GravityScale = gravityScale;
        o.AddComponent<BoxCollider>();
        return (f, b);
    }

    [Theory]
    [InlineData(10f, 0f, 2f, 0.1f, 0f)]     // 10 × 0.02 / 2
    [InlineData(0f, 30f, 3f, 0f, 0.2f)]     // 30 × 0.02 / 3
    [InlineData(15f, 20f, 1f, 0.3f, 0.4f)]  // the arrow's two pushes
    public void A_continuous_force_changes_the_velocity_by_force_times_step_over_mass_at_the_next_step(float fx, float fy, float mass, float vx, float vy)
    {
        var (f, b) = Floating(mass);
        f.Steps();
        b.Object.GetComponent<Body>()!.AddForce(new Vector2(fx, fy));
        // The force is only stored at this point; the next step turns it into velocity.
        Assert.Equal(Vector2.Zero, b.Velocity);
        f.Steps();
        Assert.Equal(vx, b.Velocity.X, 4);
        Assert.Equal(vy, b.Velocity.Y, 4);
        // it acts for one step only
        f.Steps(3);
        Assert.Equal(vx, b.Velocity.X, 4);
        Assert.Equal(vy, b.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(7f, 7f, 1f, 7f, 7f)]
    [InlineData(0f, 10f, 2f, 0f, 5f)]
    public void An_impulse_changes_the_velocity_by_impulse_over_mass_at_once(float ix, float iy, float mass, float vx, float vy)
    {
        var (f, b) = Floating(mass);
        f.Steps();
        b.AddForce(new Vector2(ix, iy), ForceMode.Impulse);
        // Read without a step in between, unlike the continuous force. An impulse of 10 on a mass
        // of 2 gives 5, with no step length in the sum.
        Assert.Equal(vx, b.Velocity.X, 4);
        Assert.Equal(vy, b.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_multiplies_the_pull(float scale)
    {
        var (f, b) = Floating(1f, scale);
        f.Steps(10);
        float g = f.Physics.Gravity.Y;
        // Fixes the constant itself, because the next assertion is computed from g and would hold
        // for other values too.
        Assert.Equal(-20f, g);
        // With a scale of 0.5 this is -20 × 0.5 × 10 × 0.02 = -2.
        Assert.Equal(g * scale * 10 * World.PhysicsStep, b.Velocity.Y, 3);
        Assert.Equal(0f, b.Velocity.X);
    }

    /// <summary>A scale changed in play counts from the next step, also back to the library's own full pull.</summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(1f, 0f)]
    public void A_new_gravity_scale_pulls_from_the_next_step(float before, float after)
    {
        var (f, b) = Floating(1f, before);
        f.Steps(5);
        b.GravityScale = after;
        f.Steps(5);
        float g = f.Physics.Gravity.Y;
        // The two spells of five steps add up: scales 2 then 1 give -20 × 3 × 5 × 0.02 = -6.
        Assert.Equal(g * (before + after) * 5 * World.PhysicsStep, b.Velocity.Y, 3);
    }

    [Fact]
    public void Mass_is_the_authored_one_whatever_the_shape()
    {
        var (f, b) = Floating(mass: 5f);
        b.AddForce(new Vector2(10, 0), ForceMode.Impulse);
        // 10 / 5 = 2 holds only if the written mass is used and the unit box added after it does
        // not replace it.
        Assert.Equal(2f, b.Velocity.X, 4);
        Assert.Equal(5f, b.Mass);
    }

    [Fact]
    public void Writing_the_placement_moves_the_body_and_after_a_step_the_placement_follows_the_body()
    {
        var (f, b) = Floating(gravityScale: 0);
        b.Velocity = new Vector2(1, 0);
        b.Placement.Position = new Vector3(5, 3, 2);
        f.Steps();
        // The written X of 5 is the start of the step, and the velocity adds 1 × 0.02. Z takes no
        // part in the 2D simulation and keeps the written 2.
        Assert.Equal(5.02f, b.Position.X, 4);
        Assert.Equal(new Vector3(5.02f, 3, 2), b.Placement.Position, new Vec3Near(1e-4f));
        // the velocity survives the write
        Assert.Equal(new Vector2(1, 0), b.Velocity);
    }

    [Fact]
    public void A_static_body_turned_dynamic_at_run_time_falls()
    {
        var f = new PhysicsFixture();
        var trap = f.Box("Trap", new Vector2(0, 5), Vector2.One, body: BodyType.Static, record: false);
        f.Steps(10);
        Assert.Equal(5f, trap.Placement.Position.Y);
        trap.GetComponent<Body>()!.Type = BodyType.Dynamic;
        f.Steps(10);
        // 10 steps of free fall at 20 units/s²
        Assert.Equal(-4f, trap.GetComponent<Body>()!.Velocity.Y, 3);
        // Velocity is updated before position in a step, so the drop is 0.4 × 0.02 × (1 + 2 + … +
        // 10) = 0.44, which leaves about 4.56.
        Assert.InRange(trap.Placement.Position.Y, 4.5f, 4.6f);
    }

    [Fact]
    public void A_kinematic_body_keeps_its_velocity_when_its_placement_is_written()
    {
        var f = new PhysicsFixture();
        var lift = f.Box("Lift", Vector2.Zero, Vector2.One, body: BodyType.Kinematic, record: false);
        var body = lift.GetComponent<Body>()!;
        body.Velocity = new Vector2(0, 1);
        f.Steps(5);
        // Five steps at 1 unit/s move it 5 × 0.02 = 0.1.
        Assert.Equal(0.1f, lift.Placement.Position.Y, 4);
        lift.Placement.Position = new Vector3(3, 0, 0);
        f.Steps();
        Assert.Equal(new Vector2(0, 1), body.Velocity);
        // The write put Y back to 0, so only the one step since then shows: 0.02.
        Assert.Equal(0.02f, lift.Placement.Position.Y, 4);
    }

    [Fact]
    public void A_collider_on_a_child_belongs_to_the_body_above_it_and_moves_with_it()
    {
        var f = new PhysicsFixture();
        var root = f.T.Object("Root", new Vector3(0, 0, 0));
        var body = root.AddComponent<Body>();
        body.GravityScale = 0;
        var child = f.World.CreateObject("Feet", root.Placement);
        child.Placement.LocalPosition = new Vector3(0, -1, 0);
        child.AddComponent<BoxCollider>();
        body.Velocity = new Vector2(2, 0);
        f.Steps(10);
        // The child's box spans -1.5 to -0.5 in Y, and the ray rises from -3, so it meets the
        // bottom face. The hit must name the child that holds the collider, not the root that
        // holds the body.
        var hit = f.Physics.RayCast(new Vector2(0.4f, -3), Vector2.UnitY, 5, LayerMask.All);
        Assert.NotNull(hit);
        Assert.Same(child, hit!.Value.Object);
        Assert.Equal(-1.5f, hit.Value.Point.Y, 2);
        Assert.Equal(0.4f, root.Placement.Position.X, 3);
    }

    [Fact]
    public void A_collider_listed_before_its_body_still_becomes_the_bodys()
    {
        var f = new PhysicsFixture();
        var o = f.T.Object("Thing", new Vector3(0, 5, 0));
        o.AddComponent<BoxCollider>();
        o.AddComponent<Body>();
        f.Steps(10);
        Assert.True(o.Placement.Position.Y < 5f);
        var hit = f.Physics.RayCast(new Vector2(0, 10), -Vector2.UnitY, 20, LayerMask.All);
        // The ray meets the box half a unit above the fallen object, which shows that the collider
        // came down with the body and did not stay at its starting height.
        Assert.Equal(o.Placement.Position.Y + 0.5f, hit!.Value.Point.Y, 2);
    }

    [Fact]
    public void Bounds_are_the_world_box_of_the_collider_with_scale_and_offset()
    {
        var f = new PhysicsFixture();
        var o = f.T.Object("P", new Vector3(2, 3, 0));
        // The negative X scale mirrors the offset but must not give a negative width. The centre
        // lies at 2 - 0.25 = 1.75, so X runs from 1.25 to 2.25. The height is 1.5 × 2 = 3 around
        // 3, so Y runs from 1.5 to 4.5.
        o.Placement.LocalScale = new Vector3(-1, 2, 1);
        var box = new BoxCollider { size = new Vector2(1, 1.5f), offset = new Vector2(0.25f, 0) };
        f.World.AddComponent(o, box);
        var b = box.Bounds;
        Assert.Equal(new Vector2(1.25f, 1.5f), b.Min);
        Assert.Equal(new Vector2(2.25f, 4.5f), b.Max);
        // Extents are half sizes: half of the height of 3.
        Assert.Equal(1.5f, b.Extents.Y);
    }

    [Fact]
    public void Angular_velocity_turns_the_placement_in_degrees_a_second()
    {
        var (f, b) = Floating();
        // 90 degrees a second over 0.2 s would be 18 degrees without damping.
        b.AngularVelocity = 90f;
        f.Steps(10);
        // the authored angular damping of 0.05 takes a little off
        Assert.InRange(b.Placement.Rotation, 17.8f, 18f);
        Assert.InRange(b.AngularVelocity, 89f, 90f);
    }

    [Fact]
    public void A_new_scale_reshapes_the_collider()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", new Vector2(5, 0), Vector2.One, record: false);
        Assert.Equal(4.5f, f.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.All)!.Value.Distance, 3);
        wall.Placement.LocalScale = new Vector3(-3, 1, 1);
        // A scale of -3 counts as a width of 3, so the near face moves from 4.5 to 5 - 1.5 = 3.5.
        // The ray sees it before any step has run.
        Assert.Equal(3.5f, f.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.All)!.Value.Distance, 3);
    }

    /// <summary>
    /// A wall five units ahead, under objects no body or collider followed before it came: a write above it
    /// still moves (or reshapes) it, however it came there.
    /// </summary>
    [Theory]
    [InlineData("made under", 6.5f)]
    [InlineData("moved under", 6.5f)]
    [InlineData("two below", 6.5f)]
    [InlineData("scaled above", 9f)]
    public void A_write_above_a_collider_moves_it_however_it_came_under(string how, float distance)
    {
        var f = new PhysicsFixture();
        var top = f.T.Object("Top");
        var holder = how == "two below" ? f.World.CreateObject("Holder", top.Placement) : top;
        SceneObject wall;
        if (how == "moved under")
        {
            // Here the collider exists before it gets a parent; in the other cases the object is
            // parented first and the collider added afterwards.
            wall = f.Box("Wall", new Vector2(5, 0), Vector2.One, record: false);
            wall.Placement.SetParent(holder.Placement);
        }
        else
        {
            wall = f.World.CreateObject("Wall", holder.Placement);
            wall.Placement.LocalPosition = new Vector3(5, 0, 0);
            f.World.AddComponent(wall, new BoxCollider { size = Vector2.One });
        }
        // The parents still stand at the origin unscaled, so all the cases share this start: 5 -
        // 0.5.
        Assert.Equal(4.5f, f.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 20, LayerMask.All)!.Value.Distance, 3);
        // Doubling X puts the centre at 10 and the half width at 1, so the near face is at 9.
        // Moving by 2 puts the centre at 7 and the near face at 6.5.
        if (how == "scaled above") top.Placement.LocalScale = new Vector3(2, 1, 1);
        else top.Placement.Position = new Vector3(2, 0, 0);
        Assert.Equal(distance, f.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 20, LayerMask.All)!.Value.Distance, 3);
        f.Steps();
        // A step must neither undo the change nor apply it a second time.
        Assert.Equal(distance, f.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 20, LayerMask.All)!.Value.Distance, 3);
    }

    [Fact]
    public void The_same_start_gives_the_same_run()
    {
        static string Run()
        {
            var f = new PhysicsFixture();
            f.Box("Ground", Vector2.Zero, new Vector2(20, 1));
            f.Box("Zone", new Vector2(0, 2), new Vector2(6, 2), trigger: true);
            var boxes = new List<SceneObject>();
            // Three rows of four boxes: i % 4 picks the column and the whole-number division i / 4
            // the row. They overlap the zone and fall on one another, so many contacts have to
            // resolve in the same order.
            for (int i = 0; i < 12; i++)
                boxes.Add(f.Box("B" + i, new Vector2(i % 4 * 0.6f - 1, 1 + i / 4 * 0.7f), new Vector2(0.5f, 0.5f), body: BodyType.Dynamic));
            boxes[0].GetComponent<Body>()!.AddForce(new Vector2(40, 0), ForceMode.Impulse);
            f.Steps(120);
            var sb = new System.Text.StringBuilder();
            // The heard reports go into the text beside position and rotation, so a change in
            // report order alone also makes the runs differ.
            foreach (var b in boxes) sb.Append(b.Placement.Position).Append(b.Placement.Rotation).Append(string.Join(",", PhysicsFixture.Heard(b)));
            return sb.ToString();
        }
        Assert.Equal(Run(), Run());
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
