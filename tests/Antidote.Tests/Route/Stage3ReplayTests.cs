using Antidote.Engine;
using Antidote.Game;
using Antidote.Game.Hazards;
using Antidote.Game.Player;
using Antidote.Host;
using Antidote.Tests.Support;

namespace Antidote.Tests.Route;

/// <summary>The shipped replay of Stage 3: from the village's mission board through the ash fields and back.</summary>
public sealed class Stage3ReplayTests
{
    private const int Seconds = 86;

    private sealed record Run(string[] Trace, List<string> Log, float LowestHp, float LongestJumpBack, float Score, World World);

    /// <summary>The replay, after as many presses of the swap button in the village as given (the weapon in hand).</summary>
    private static Run Play(int swaps = 0)
    {
        var file = Path.Combine(TestWorld.Shipped.Root, "replays", "stage3.txt");
        var options = GameOptions.Parse(new[] { "--scene", "Town", "--seconds", Seconds.ToString(), "--input-file", file, "--trace" }, headless: true, out var error);
        Assert.Null(error);
        if (swaps > 0)
        {
            var extra = GameOptions.Parse(new[] { "--scene", "Town", "--seconds", "1", "--input",
                string.Join(",", Enumerable.Range(0, swaps).Select(i => FormattableString.Invariant($"{0.2 + 1.3 * i:0.0}:Swap"))) }, headless: true, out error);
            Assert.Null(error);
            options.Inputs.InsertRange(0, extra.Inputs);
        }
        var world = GameSetup.CreateWorld(GameSetup.CreateLibrary(), 1, new NullSoundDevice());
        var log = new List<string>();
        world.Log.Sink = line => log.Add(line.Text);
        var traceOut = new StringWriter();
        var trace = new HostTrace(traceOut);
        var script = new InputScript(options.Inputs, TextWriter.Null);
        world.LoadSceneNow("Town");
        trace.AfterFrame(world, 0);
        float lowestHp = float.MaxValue, jumpBack = 0, score = 0, lastX = float.NaN;
        for (int f = 0; f < Seconds * 60; f++)
        {
            script.Deliver(world);
            double t = world.Time;
            world.Frame(1f / 60);
            trace.AfterFrame(world, t);
            if (world.SceneName != "Stage3")
            {
                lastX = float.NaN;
                continue;
            }
            var player = world.FindByName("Player")!;
            lowestHp = Math.Min(lowestHp, player.GetComponent<CharStats>()!.playerHP);
            float x = player.Placement.Position.X;
            // a death puts the player back at the entrance: a jump back of many units in one frame (the
            // arrival counts once the start point has put the player at the entrance)
            if (!float.IsNaN(lastX)) jumpBack = Math.Max(jumpBack, lastX - x);
            if (!float.IsNaN(lastX) || x < 1) lastX = x;
            if (world.FindByName("UI_Timer")?.GetComponent<GameManager>() is { } board) score = board.GameTime;
        }
        var lines = traceOut.ToString().Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l[(l.IndexOf('\t') + 1)..]).ToArray();
        return new Run(lines, log, lowestHp, jumpBack, score, world);
    }

    private static readonly Lazy<Run> Played = new(() => Play());

    [Fact]
    public void The_board_leads_into_the_stage_its_messages_show_in_order_and_the_exit_leads_home()
    {
        Assert.Equal(new[]
        {
            "# scene Town",
            "# scene Stage3",
            "# popup 가이드 | 함정을 피해 옆으로 이동하자!!",
            "# popup 가스 | 가스를 획득했다. 어디에 쓰일 지 모르겠지만 냄새가 지독하다....",
            "# scene Town",
        }, Played.Value.Trace);
        Assert.Equal("Town", Played.Value.World.SceneName);
    }

    [Fact]
    public void The_stage_is_played_through_without_a_death_and_the_player_walks_at_full_speed_again_at_home()
    {
        var run = Played.Value;
        Assert.True(run.LowestHp > 0, "lowest hit points " + run.LowestHp);
        Assert.True(run.LongestJumpBack < 3, $"the player was put back {run.LongestJumpBack} units in one frame");
        var player = run.World.FindByName("Player")!;
        Assert.Equal(5f, player.GetComponent<CharMove>()!.MovePower);
    }

    [Fact]
    public void On_the_way_both_spitters_spit_the_gas_is_picked_up_and_the_coins_are_taken()
    {
        var run = Played.Value;
        Assert.Contains("퉤!", run.Log);                 // the guard across the gap
        Assert.Contains("퉤", run.Log);                  // the wanderer
        Assert.Contains("생성", run.Log);
        Assert.Contains("접촉함", run.Log);               // the gas was picked up
        Assert.Null(run.World.FindByName("Gas"));
        Assert.True(run.Score > 4000, "score " + run.Score);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_replay_needs_no_stroke_so_it_passes_with_any_weapon_in_hand(int swaps)
    {
        // the whole game's replay arrives with whatever weapon the earlier scenes left in hand (the swap
        // button rests a second after each press)
        var run = Play(swaps);
        Assert.Equal(swaps, run.World.FindByName("Weapon")!.GetComponent<WeaponSwap>()!.SwapNum);
        Assert.Equal(Played.Value.Trace, run.Trace);
        Assert.True(run.LongestJumpBack < 3, $"the player was put back {run.LongestJumpBack} units in one frame");
    }
}
