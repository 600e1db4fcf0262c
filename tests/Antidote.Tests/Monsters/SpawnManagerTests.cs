/*
 * Tests SpawnManager on a small scene with three named points and one spawner, written to disk by
 * MonsterStage. Load opens that scene in a seeded world, and the tests step time and compare the
 * spawner's own enemyCount with the children found under the points. The two numbers can differ,
 * because removing a copy lowers the child count but not enemyCount.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Monsters;

public sealed class SpawnManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// folder, which Dispose deletes.
    /// </summary>
    private readonly MonsterStage _stage = new(new Dictionary<string, string>
    {
        ["templates/Critter.json"] = """{ "name": "Critter", "position": [0, 0] }""",
        ["scenes/Spawns.json"] = """
        {
          "objects": [
            { "name": "P0", "position": [-5, 1] },
            { "name": "P1", "position": [0, 1] },
            { "name": "P2", "position": [5, 1] },
            { "name": "Spawner", "components": [ { "type": "SpawnManager", "enemy": "Critter", "enemyMaxCount": 5,
                "spawnPoints": ["P0", "P1", "P2"] } ] }
          ]
        }
        """,
    });

    public void Dispose() => _stage.Dispose();

    private (TestWorld t, SpawnManager s) Load(ulong seed = 3)
    {
        var t = _stage.World(seed);
        t.World.LoadSceneNow("Spawns");
        return (t, t.Find("Spawner").GetComponent<SpawnManager>()!);
    }

    /// <summary>
    /// Counts living copies by looking at children, which works because a copy is parented to its
    /// point and the points start without any.
    /// </summary>
    private static int Copies(TestWorld t)
    {
        int n = 0;
        foreach (var p in new[] { "P0", "P1", "P2" })
            n += t.Find(p).Placement.ChildCount;
        return n;
    }

    [Fact]
    public void three_points_and_a_limit_of_five_place_exactly_one_copy_on_each_point()
    {
        // The limit of 5 is higher than the number of points, so it is the points that run out:
        // each is used once and the count stops at 3.
        var (t, s) = Load();
        t.StepSeconds(30);
        Assert.Equal(3, s.enemyCount);
        foreach (var p in new[] { "P0", "P1", "P2" })
        {
            var point = t.Find(p);
            Assert.Equal(1, point.Placement.ChildCount);
            Assert.Equal(point.Placement.Position, point.Placement.GetChild(0).Position);
        }
        Assert.All(s.isSpawn, Assert.True);
        Assert.Same(s, t.Read(() => SpawnManager.rp_instance));
    }

    [Fact]
    public void the_first_copy_comes_when_the_summed_frame_time_reaches_the_spawn_time()
    {
        var (t, s) = Load();
        t.StepUntil(() => s.enemyCount == 1);
        // curTime counts from the first frame; the frame that sees 3 s spawns
        Assert.InRange(t.World.Time - 1.0 / 60, 3.0 - 1e-6, 3.0 + 1.5 / 60);
        Assert.Equal(1, Copies(t));
        // The timer starts again from about zero after a spawn instead of staying at 3.
        Assert.InRange(s.curTime, 0, 1.5 / 60);
    }

    /// <summary>
    /// The smaller number wins: a limit of 0 gives 0 copies, 2 of 3 points gives 2, and a limit of
    /// 5 with no points gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(5, 0)]
    public void the_limit_and_an_empty_point_list_cap_what_is_placed(int max, int points)
    {
        var (t, s) = Load();
        // Changed after loading but before the first step here, so no copy has been placed yet.
        s.enemyMaxCount = max;
        if (points == 0) s.spawnPoints.Clear();
        t.StepSeconds(20);
        Assert.Equal(Math.Min(max, points), s.enemyCount);
        Assert.Equal(Math.Min(max, points), Copies(t));
    }

    [Fact]
    public void a_copy_that_dies_is_not_replaced_and_copies_move_with_their_point()
    {
        var (t, s) = Load();
        t.StepUntil(() => s.enemyCount == 1);
        var copy = FindCopy(t);
        var point = copy.Parent!;
        t.World.Remove(copy);
        point.Placement.Position += new Vector3(0, 3, 0);
        t.StepSeconds(20);
        // The count still reaches 3 because the removed copy stays counted, and its point stays
        // used and therefore empty.
        Assert.Equal(3, s.enemyCount);
        Assert.Equal(0, point.Placement.ChildCount);
        var other = FindCopy(t);
        Assert.Equal(other.Parent!.Placement.Position, other.Placement.Position);
    }

    /// <summary>
    /// Looks through the points in name order, so with several copies it returns the one on the
    /// first occupied point, not the newest. Throws when there is none.
    /// </summary>
    private static SceneObject FindCopy(TestWorld t)
    {
        foreach (var p in new[] { "P0", "P1", "P2" })
        {
            var point = t.Find(p);
            if (point.Placement.ChildCount > 0) return point.Placement.GetChild(0).Object;
        }
        throw new InvalidOperationException("no copy");
    }
}
