/*
 * Checks that physics components written as scene JSON are built with their values and behave in a
 * running world, and that malformed points are refused with a message that helps to find them. The
 * first test loads `Scene`, lets it run and measures the result; the second expects loading itself
 * to throw.
 */
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Physics;

public class StageDataTests
{
    /// <summary>
    /// The coin lies right under the falling rock, so the rock reaches the ground only if
    /// `isTrigger` was read. The rock's lowest corners are 0.5 below its position, which puts it
    /// near y = 0.5 at rest.
    /// </summary>
    private const string Scene = """
    {
      "objects": [
        { "name": "Ground", "tag": "Ground", "layer": "Ground", "position": [0, 0],
          "components": [ { "type": "EdgeCollider", "points": [[-10, 0], [0, 0], [10, 5]], "friction": 0.8 } ] },
        { "name": "Rock", "position": [-3, 4],
          "components": [
            { "type": "PolygonCollider", "points": [[-0.5, -0.5], [0.5, -0.5], [0, 0.5]] },
            { "type": "Body", "mass": 3, "gravityScale": 2, "fixedRotation": true }
          ] },
        { "name": "Coin", "layer": "Item", "position": [-3, 1.2],
          "components": [ { "type": "CircleCollider", "radius": 0.3, "isTrigger": true } ] }
      ]
    }
    """;

    [Fact]
    public void Bodies_and_colliders_written_as_data_take_part_in_the_world()
    {
        var t = TestWorld.WithSceneJson(Scene);
        var rock = t.Find("Rock");
        var body = rock.GetComponent<Body>()!;
        Assert.Equal(3f, body.Mass);
        t.StepSeconds(2);
        // the polygon rests on the edge at y = 0
        Assert.InRange(rock.Placement.Position.Y, 0.45f, 0.56f);
        Assert.Equal(0f, rock.Placement.Rotation, 3);
        // At x = 5 the edge from (0, 0) to (10, 5) is at half its height, so the ray should stop
        // at y = 2.5. The mask holds only layer 6, the one the name "Ground" must have been turned
        // into.
        var hit = t.World.Physics.RayCast(new System.Numerics.Vector2(5, 10), -System.Numerics.Vector2.UnitY, 20, new LayerMask(1 << 6));
        Assert.Equal("Ground", hit?.Object.Name);
        Assert.Equal(2.5f, hit!.Value.Point.Y, 2);
    }

    /// <summary>
    /// Points are counted from 1 in the message: the incomplete `[1]` has index 1 and is reported
    /// as "point 2".
    /// </summary>
    [Theory]
    [InlineData("\"points\": [[0, 0], [1]]", "point 2")]
    [InlineData("\"points\": 3", "list of points")]
    public void Bad_points_name_the_object_and_field(string field, string problem)
    {
        var json = "{ \"objects\": [ { \"name\": \"Slope\", \"components\": [ { \"type\": \"EdgeCollider\", " + field + " } ] } ] }";
        var ex = Assert.Throws<StageDataException>(() => TestWorld.WithSceneJson(json));
        Assert.Contains("Slope", ex.Message);
        Assert.Contains("points", ex.Message);
        Assert.Contains(problem, ex.Message);
    }
}
