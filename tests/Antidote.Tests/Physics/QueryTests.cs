/*
 * Tests the two spatial queries of the physics system, `RayCast` and `OverlapBox`, and one landing
 * on edge ground. The query tests place colliders and ask straight away, without running a step,
 * so the answers must follow what was just created or moved. `Row` supplies the line of boxes that
 * the ray tests and the main overlap test share; the others build a single shape for which the
 * outcome can be worked out by hand.
 */
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Unit boxes on the x axis: Start covers -0.5 to 0.5, Zone 1 to 2, Near 2.5 to 3.5 and Far 5.5
    /// to 6.5. They are created out of left-to-right order, which lets a test tell creation order
    /// from position.
    /// </summary>
    private static PhysicsFixture Row()
    {
        var f = new PhysicsFixture();
        f.Box("Near", new Vector2(3, 0), Vector2.One, layer: 6, record: false);
        f.Box("Far", new Vector2(6, 0), Vector2.One, layer: 7, record: false);
        f.Box("Zone", new Vector2(1.5f, 0), Vector2.One, trigger: true, record: false);
        f.Box("Start", Vector2.Zero, Vector2.One, record: false);
        return f;
    }

    /// <summary>
    /// Near's face is at 3 - 0.5 = 2.5 and Far's at 6 - 0.5 = 5.5. With length 2 the ray stops
    /// short of Near, and layer 0 holds only the trigger and the box around the start, so both of
    /// those rows find nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, 10f, "Near", 2.5f)]
    [InlineData(1 << 7, 10f, "Far", 5.5f)]
    [InlineData(1 << 6, 2f, null, 0f)]
    [InlineData(1 << 0, 10f, null, 0f)]
    public void A_ray_gives_the_first_solid_hit_on_the_mask_and_skips_triggers_and_the_shape_it_starts_in(int mask, float length, string? name, float distance)
    {
        var f = Row();
        // The direction is deliberately not of unit length. If it scaled the reach, the row with
        // length 2 would get to x = 4 and hit Near.
        var hit = f.Physics.RayCast(Vector2.Zero, new Vector2(2, 0), length, new LayerMask(mask));
        Assert.Equal(name, hit?.Object.Name);
        if (name != null)
        {
            Assert.Equal(distance, hit!.Value.Distance, 3);
            Assert.Equal(new Vector2(distance, 0), hit.Value.Point);
        }
    }

    [Fact]
    public void A_ray_sees_a_placement_written_in_the_same_step()
    {
        var f = Row();
        // No step runs between this write and the ray, so a query using the old position would
        // still report Near.
        f.World.FindByName("Near")!.Placement.Position = new Vector3(3, 10, 0);
        var hit = f.Physics.RayCast(Vector2.Zero, Vector2.UnitX, 10, LayerMask.All);
        Assert.Equal("Far", hit?.Object.Name);
    }

    [Theory]
    [InlineData(1.5f, 0f, 2f, 1f, "Near,Zone,Start")]  // edges touch: found, in creation order
    [InlineData(1.5f, 0f, 0.2f, 0.2f, "Zone")]         // triggers too
    [InlineData(1.5f, 0f, 0f, 0f, "Zone")]             // a point: what contains it
    [InlineData(0.5f, 0.5f, 0f, 0f, "Start")]          // a corner counts as inside
    [InlineData(-3f, 0f, 1f, 1f, "")]
    public void A_box_query_finds_every_collider_it_overlaps(float x, float y, float w, float h, string names)
    {
        var f = Row();
        var found = new List<Collider>();
        f.Physics.OverlapBox(new Vector2(x, y), new Vector2(w, h), found);
        // Joining the names makes the order of the results part of the check.
        Assert.Equal(names, string.Join(",", found.Select(c => c.Name)));
    }

    [Fact]
    public void A_box_query_tests_the_shape_not_its_bounding_box()
    {
        var f = new PhysicsFixture();
        var o = f.T.Object("Ball");
        f.World.AddComponent(o, new CircleCollider { radius = 1 });
        var found = new List<Collider>();
        // the corner (0.8, 0.8) is inside the circle's bounding box but outside the circle
        f.Physics.OverlapBox(new Vector2(1.0f, 1.0f), new Vector2(0.4f, 0.4f), found);
        Assert.Empty(found);
        // This box covers x 0.7 to 1.1 and y 0 to 0.4, and its corner (0.7, 0) lies inside the
        // circle. The one before came no nearer than about 1.13 from the centre.
        f.Physics.OverlapBox(new Vector2(0.9f, 0.2f), new Vector2(0.4f, 0.4f), found);
        Assert.Single(found);
    }

    [Fact]
    public void A_box_query_filters_by_layer_and_finds_slopes()
    {
        var f = new PhysicsFixture();
        var slope = f.T.Object("Slope");
        slope.Layer = 6;
        f.World.AddComponent(slope, new EdgeCollider { points = new[] { new Vector2(0, 0), new Vector2(4, 2), new Vector2(8, 2) } });
        var found = new List<Collider>();
        // The first edge rises from (0, 0) to (4, 2), so it passes through (2, 1), the middle of
        // this box.
        f.Physics.OverlapBox(new Vector2(2, 1), new Vector2(0.1f, 0.1f), new LayerMask(1 << 6), found);
        Assert.Single(found);
        // The list still holds the slope from the query before, so an empty result also shows that
        // the query clears the list it is given.
        f.Physics.OverlapBox(new Vector2(2, 1), new Vector2(0.1f, 0.1f), new LayerMask(1 << 7), found);
        Assert.Empty(found);
        // The point (2, 2) is within the bounds of the first edge but a whole unit above the line
        // at x = 2, so testing bounds alone would find it.
        f.Physics.OverlapBox(new Vector2(2, 2), new Vector2(0.1f, 0.1f), found);
        Assert.Empty(found);
    }

    [Fact]
    public void A_body_lands_on_a_slope_made_of_edges()
    {
        var f = new PhysicsFixture();
        var slope = f.T.Object("Slope");
        f.World.AddComponent(slope, new EdgeCollider { points = new[] { new Vector2(-4, 0), new Vector2(0, 0), new Vector2(4, 2) } });
        var ball = f.Box("Ball", new Vector2(-2, 2), new Vector2(0.5f, 0.5f), body: BodyType.Dynamic);
        f.Steps(50);
        // A box 0.5 high resting on y = 0 has its centre at 0.25. The single report below also
        // means it never lost contact and landed again.
        Assert.InRange(ball.Placement.Position.Y, 0.2f, 0.3f);
        Assert.Equal(new[] { "collision-entry:Slope" }, PhysicsFixture.Heard(ball));
    }
}
