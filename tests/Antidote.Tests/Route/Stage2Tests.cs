/*
 * Loads the shipped Stage2 scene, moves the player by assigning positions instead of walking, and
 * looks at which objects are active and where they stand. Stage steps the world twice before
 * handing it over, and PutPlayer steps three times after a move, so that zones can react before
 * the next check. Two tests measure geometry instead: one samples the tile grids across the
 * camera's view, the other compares the launchers' zones with the view's edge. The coordinates
 * follow the scene's layout and must change with it.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Game.Hazards;
using Antidote.Game.Monsters;
using Antidote.Tests.Support;

namespace Antidote.Tests.Route;

/// <summary>What the second stage's layout promises the player: the right backdrop, rooms that wake on arrival, logs seen before they roll.</summary>
public sealed class Stage2Tests
{
    private static TestWorld Stage()
    {
        var t = TestWorld.WithScene("Stage2");
        t.Step(2);
        return t;
    }

    private static void PutPlayer(TestWorld t, float x, float y)
    {
        t.Find("Player").Placement.Position = new Vector3(x, y, 0);
        t.Step(3);
    }

    /// <summary>
    /// FindByName passes over inactive objects, so false means inactive or absent.
    /// </summary>
    private static bool Active(TestWorld t, string name) => t.World.FindByName(name) != null;

    [Fact]
    public void The_cave_shows_its_own_backdrop_and_a_player_back_at_the_entrance_sees_the_swamp_again()
    {
        var t = Stage();
        Assert.True(Active(t, "SwampBackdrop"));
        Assert.False(Active(t, "CaveBackdrop"));

        // into the cave's tunnel, past the swap
        PutPlayer(t, 114, 0.6f);
        Assert.True(Active(t, "CaveBackdrop"));
        Assert.False(Active(t, "SwampBackdrop"));

        // a fall sends the player to the entrance, outside again
        PutPlayer(t, 0, 1);
        Assert.True(Active(t, "SwampBackdrop"));
        Assert.False(Active(t, "CaveBackdrop"));
    }

    [Theory]
    [InlineData("CaveDark", 1)]   // passed walking in, the camera a little behind the player
    [InlineData("SwampDay", -1)]  // passed walking back out
    public void The_backdrops_swap_where_rock_fills_the_whole_view(string zone, int heading)
    {
        var t = Stage();
        var camera = t.Find("Main Camera").GetComponent<CameraView>()!;
        var grids = new[] { t.Find("Ground").GetComponent<TileGrid>()!, t.Find("CaveWall").GetComponent<TileGrid>()! };
        float x = t.Find(zone).Placement.Position.X;
        float y = 0.6f + 1.5f;
        // Tries the camera level with the zone and up to 2 units behind the player: at x - lag for
        // a heading of 1, at x + lag for -1.
        for (float lag = 0; lag <= 2; lag += 0.5f)
        {
            float cx = x - heading * lag;
            for (float vx = cx - camera.ViewWidth / 2; vx <= cx + camera.ViewWidth / 2; vx += 0.25f)
                for (float vy = y - camera.viewHeight / 2; vy <= y + camera.viewHeight / 2; vy += 0.25f)
                    Assert.True(grids.Any(g => Covers(g, vx, vy)), $"{zone}: the backdrop shows at ({vx}, {vy}) as it swaps");
        }
    }

    private static bool Covers(TileGrid g, float x, float y)
    {
        // Flooring matters left of and below the origin: -0.25 cells must land in cell -1, where a
        // plain cast would give 0. A cell whose kind has no tiles counts as open.
        var cell = (new Vector2(x, y) - g.Origin) / g.CellSize;
        return g.KindAt((int)MathF.Floor(cell.X), (int)MathF.Floor(cell.Y)) is { Tiles: not null };
    }

    [Fact]
    public void The_spawner_room_sleeps_until_the_player_walks_in()
    {
        var t = Stage();
        // The long wait shows that time alone does not wake the room.
        t.StepSeconds(20);
        Assert.Null(t.World.FindByName("SpawnRoom"));

        PutPlayer(t, 152.5f, 0.6f);
        var room = t.Find("SpawnRoom").GetComponent<SpawnManager>()!;
        t.StepSeconds(4);
        Assert.Equal(3, room.enemyCount);
    }

    [Fact]
    public void The_coins_drip_from_the_crack_only_when_the_player_comes_under_it()
    {
        var t = Stage();
        var score = t.Find("UI_Timer").GetComponent<GameManager>()!;
        t.StepSeconds(5);
        Assert.Null(t.World.FindByName("CoinRain"));

        // Cleared so that the first five seconds have no part in the sum checked below.
        score.GameTime = 0;
        PutPlayer(t, 210, 1.6f);
        t.StepSeconds(3);
        Assert.Equal(0, t.World.FindByNameIncludingInactive("CoinRain")!.Placement.ChildCount);
        // five coins of 100, less a few seconds of the drain
        Assert.InRange(score.GameTime, 480, 500);
    }

    [Fact]
    public void Every_log_launcher_stands_in_view_when_the_player_sets_it_off()
    {
        var t = Stage();
        var camera = t.Find("Main Camera").GetComponent<CameraView>()!;
        var launchers = new List<RollingTree>();
        t.World.FindComponents(launchers);
        Assert.Equal(2, launchers.Count);
        foreach (var l in launchers)
        {
            var zone = l.Object.GetComponent<BoxCollider>()!.Bounds;
            float stump = l.Placement.Position.X;
            // the player walks in from the left; the camera trails the player by about a unit
            float seen = zone.Min.X - 1.5f + camera.ViewWidth / 2;
            // With a zone starting at 100 and a view 16 wide, the right edge is at 100 - 1.5 + 8 =
            // 106.5, so the stump may stand no further than 105.75.
            Assert.True(stump + 0.75f <= seen, $"{l.Object.Name}: the stump at {stump} is out of view from {zone.Min.X}");
            // Measured from the zone's far side, the closest the player can be to the stump while
            // still inside it.
            Assert.True(stump - zone.Max.X >= 4, $"{l.Object.Name}: the log starts {stump - zone.Max.X} from the player");
        }
    }
}
