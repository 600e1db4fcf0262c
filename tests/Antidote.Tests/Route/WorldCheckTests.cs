/*
 * Follows the transfer zones from the first scene and uses the scenes found as cases for the
 * checks on respawn ground and fall line, so a new scene joins them once a transfer on the route
 * leads to it. Loaded builds a world and steps it twice before it is inspected. The respawn check
 * holds each scene against the position read from the first scene, with Everything walking the
 * object tree and Distance measuring how near a danger comes.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Boss;
using Antidote.Game.Flow;
using Antidote.Game.Hazards;
using Antidote.Game.Monsters;
using Antidote.Game.Player;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Route;

/// <summary>
/// Checks over the shipped world: the scenes transfers lead to, their start points, and the ground at the
/// kept respawn position (the tutorial's) in every scene the route from the title loads.
/// </summary>
public sealed class WorldCheckTests
{
    private static StageLibrary Lib => TestWorld.Shipped;

    private static TestWorld Loaded(string scene)
    {
        var t = TestWorld.WithScene(scene);
        t.Step(2);
        return t;
    }

    private static List<TransferMap> Transfers(TestWorld t)
    {
        var list = new List<TransferMap>();
        t.World.FindComponents(list);
        return list;
    }

    /// <summary>The title's start button's scene, then every scene a transfer zone of a route scene leads to.</summary>
    private static List<string> Route()
    {
        var route = new List<string> { Lib.FirstScene };
        // The list grows while it is walked, so the loop goes by index; a foreach would throw
        // after the first addition. The Contains test ends loops such as Town to a stage and back,
        // and names without a scene are left out.
        for (int i = 0; i < route.Count; i++)
            foreach (var door in Transfers(Loaded(route[i])))
                if (Lib.SceneExists(door.transferMapName) && !route.Contains(door.transferMapName)) route.Add(door.transferMapName);
        return route;
    }

    /// <summary>
    /// MemberData finds this by name and needs it public and static. Building the cases loads each
    /// route scene once.
    /// </summary>
    public static TheoryData<string> RouteScenes()
    {
        var data = new TheoryData<string>();
        foreach (var s in Route()) data.Add(s);
        return data;
    }

    [Fact]
    public void The_route_runs_from_the_tutorial_through_the_town_to_every_stage()
    {
        var route = Route();
        Assert.Equal("Tutorial", route[0]);
        foreach (var s in new[] { "Town", "Stage1", "Stage2", "Stage3", "Stage4" }) Assert.Contains(s, route);
        // The walk begins at FirstScene, so Title could appear only if a transfer led back to it.
        Assert.DoesNotContain("Title", route);
    }

    [Fact]
    public void Every_scene_a_transfer_loads_holds_a_start_point_named_after_itself()
    {
        // Covers every scene in the library, not just the route, and does not filter by
        // SceneExists, so a transfer to an unknown name still reaches Loaded below. The set loads
        // each target once, in a fixed order.
        var targets = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var name in Lib.SceneNames())
            foreach (var door in Transfers(Loaded(name)))
                targets.Add(door.transferMapName);
        Assert.NotEmpty(targets);
        foreach (var target in targets)
        {
            var points = new List<StartPoint>();
            Loaded(target).World.FindComponents(points);
            Assert.True(points.Any(p => p.startPoint == target), $"{target} has no start point \"{target}\"");
        }
    }

    private static Vector3 KeptRespawn()
    {
        var t = Loaded(Lib.FirstScene);
        return t.Find("RespawnPoint").Placement.Position;
    }

    /// <summary>
    /// Compared with GetType, so a subclass is not matched by its base's entry. A new kind of
    /// hazard has to be listed here to be measured.
    /// </summary>
    private static readonly Type[] Dangers =
    {
        typeof(LavaCreate), typeof(UpLavaGenerator), typeof(UpLava), typeof(Fallingtrap), typeof(RollingTree), typeof(Posison),
        typeof(Volcano), typeof(SpawnManager), typeof(TransferMap), typeof(tilecrush),
    };

    /// <summary>
    /// An object with one of these tags counts as a danger whatever components it carries.
    /// </summary>
    private static readonly string[] MonsterTags = { "Enemy", "FireMush", "Bullet" };

    [Theory]
    [MemberData(nameof(RouteScenes))]
    public void The_respawn_position_is_solid_safe_ground_with_its_own_player_and_respawn_point_there(string scene)
    {
        var spot = KeptRespawn();
        var t = Loaded(scene);
        var ground = t.World.Layers;
        // Each layer number becomes one bit: numbers 3 and 5, say, would give 8 | 32 = 40.
        var mask = new LayerMask((1 << ground.Number("Ground")) | (1 << ground.Number("Platform")));

        // the scene's own copies stand where the kept ones will
        var copies = t.World.Roots.Where(o => o.Name == "RespawnPoint" && o.GetComponent<RespawnPoint>() != null).ToList();
        Assert.True(copies.Count > 0, scene + " holds no respawn point");
        Assert.All(copies, c => Assert.Equal(spot, c.Placement.Position));
        var player = t.Find("Player");
        // Only x is compared, to one decimal place, whereas the respawn points must match the spot
        // exactly.
        Assert.Equal(spot.X, player.Placement.Position.X, 1);

        // ground under the spot and under every point within 3 units of it: no pit
        for (float dx = -3; dx <= 3.001f; dx += 0.25f)
        {
            // Each ray starts half a unit above the spot and reaches 4 down, so ground up to 3.5
            // below it is accepted; the middle ray narrows that to under 1.5.
            var hit = t.World.Physics.RayCast(new Vector2(spot.X + dx, spot.Y + 0.5f), new Vector2(0, -1), 4f, mask);
            Assert.True(hit != null, $"{scene}: no ground under x = {spot.X + dx}");
            Assert.True(hit!.Value.Object.Tag is "Ground" or "Slope", $"{scene}: under x = {spot.X + dx} is {hit.Value.Object.Path} tagged {hit.Value.Object.Tag}");
            if (MathF.Abs(dx) < 0.01f) Assert.True(spot.Y - hit.Value.Point.Y < 1.5f, $"{scene}: the ground is {spot.Y - hit.Value.Point.Y} below the spot");
        }

        // nothing that hurts, moves the player off or leaves the scene within 3 units
        foreach (var o in Everything(t.World))
        {
            if (!o.ActiveInTree) continue;
            // The tag is looked at first, then the first listed component; the name found goes
            // into the failure message, and null means the object is not measured.
            var danger = MonsterTags.Contains(o.Tag) ? o.Tag : o.Components.FirstOrDefault(c => Dangers.Contains(c.GetType()))?.GetType().Name;
            if (danger == null) continue;
            float near = Distance(o, spot);
            Assert.True(near > 3f, $"{scene}: {o.Path} ({danger}) is {near:0.00} from the respawn position");
        }
    }

    /// <summary>
    /// Takes solid colliders on the two ground layers tagged Ground or Slope and asks that their
    /// top plus 0.6 be more than 1 above the line. With a line at -5, a top would have to lie above
    /// -4.6.
    /// </summary>
    [Theory]
    [MemberData(nameof(RouteScenes))]
    public void The_fall_line_lies_below_all_walkable_ground(string scene)
    {
        var t = Loaded(scene);
        int groundLayers = (1 << t.World.Layers.Number("Ground")) | (1 << t.World.Layers.Number("Platform"));
        int checkedColliders = 0;
        foreach (var o in Everything(t.World))
            foreach (var c in o.Components)
            {
                if (c is not Collider col || col.isTrigger || (groundLayers & (1 << o.Layer)) == 0 || o.Tag is not ("Ground" or "Slope")) continue;
                checkedColliders++;
                // the player standing on it is clear of the fall line
                Assert.True(col.Bounds.Max.Y + 0.6f > CharStats.FallLine + 1f,
                    $"{scene}: {o.Path} tops out at {col.Bounds.Max.Y}, at the fall line ({CharStats.FallLine})");
            }
        // Without this count the test would pass on a scene where no collider matched the filter.
        Assert.True(checkedColliders > 0);
    }

    /// <summary>
    /// Walks depth first and lazily, reading an object's children only when the caller asks for the
    /// next one. Inactive objects are not filtered out, so callers test for that themselves.
    /// </summary>
    private static IEnumerable<SceneObject> Everything(World world)
    {
        var stack = new Stack<SceneObject>(world.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = 0; i < o.Placement.ChildCount; i++) stack.Push(o.Placement.GetChild(i).Object);
        }
    }

    /// <summary>How near an object comes to a point: its colliders' boxes, else its position.</summary>
    private static float Distance(SceneObject o, Vector3 p)
    {
        // The object's own position is the starting value, so a collider can only bring the result
        // down; trigger boxes count too.
        float best = Vector2.Distance(new Vector2(o.Placement.Position.X, o.Placement.Position.Y), new Vector2(p.X, p.Y));
        foreach (var c in o.Components)
            if (c is Collider col)
            {
                var b = col.Bounds;
                // The gap along one axis, 0 when the point lies between the box's edges. For a box
                // from 4 to 6 and a point at 1 it is max(4 - 1, 1 - 6) = 3; with a dy of 4 the
                // distance is 5.
                float dx = MathF.Max(0, MathF.Max(b.Min.X - p.X, p.X - b.Max.X));
                float dy = MathF.Max(0, MathF.Max(b.Min.Y - p.Y, p.Y - b.Max.Y));
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dy * dy));
            }
        return best;
    }
}
