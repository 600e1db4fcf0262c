using Antidote.Engine;
using Antidote.Game;
using Antidote.Game.Hazards;
using Antidote.Game.Monsters;
using Antidote.Game.Player;
using Antidote.Host;
using Antidote.Tests.Support;

namespace Antidote.Tests.Runner;

/// <summary>The shipped replay of the second stage: from the village's mission board through the swamp and its caves and back.</summary>
public sealed class Stage2ReplayTests
{
    private const int Seconds = 80;

    private sealed class Run
    {
        public readonly List<string> Trace = new();
        public readonly List<string> Log = new();
        public int Spawned;
        public float StageScore;
        public float PlayerHpAtEnd;
        public string SceneAtEnd = "";
        public readonly HashSet<string> StageMonstersLeft = new();
        public int DripsLeft = -1;
    }

    private static readonly Lazy<Run> Played = new(Play);

    private static Run Play()
    {
        var file = Path.Combine(TestWorld.Shipped.Root, "replays", "stage2.txt");
        var options = GameOptions.Parse(new[] { "--scene", "Town", "--seconds", Seconds.ToString(), "--input-file", file }, headless: true, out var error);
        Assert.Null(error);
        var world = GameSetup.CreateWorld(TestWorld.Shipped, 1, new NullSoundDevice());
        var run = new Run();
        world.Log.Sink = line => run.Log.Add(line.Text);
        var traceOut = new StringWriter();
        var trace = new HostTrace(traceOut);
        var script = new InputScript(options.Inputs, TextWriter.Null);
        world.LoadSceneNow("Town");
        trace.AfterFrame(world, 0);
        var spawners = new List<SpawnManager>();
        for (int f = 0; f < Seconds * 60; f++)
        {
            script.Deliver(world);
            double t = world.Time;
            world.Frame(1f / 60);
            trace.AfterFrame(world, t);
            if (world.SceneName != "Stage2") continue;
            world.FindComponents(spawners);
            foreach (var s in spawners) run.Spawned = Math.Max(run.Spawned, s.enemyCount);
            if (world.FindByName("UI_Timer")?.GetComponent<GameManager>() is { } score) run.StageScore = score.GameTime;
            run.StageMonstersLeft.Clear();
            foreach (var name in new[] { "Boob1", "Chaser1", "Tangtang1", "Boob2", "Brown" })
                if (world.FindByName(name) != null) run.StageMonstersLeft.Add(name);
            if (world.FindByNameIncludingInactive("CoinRain") is { } rain) run.DripsLeft = rain.Placement.ChildCount;
        }
        run.Trace.AddRange(traceOut.ToString().Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l[(l.IndexOf('\t') + 1)..]));
        run.SceneAtEnd = world.SceneName;
        run.PlayerHpAtEnd = world.FindByName("Player")!.GetComponent<CharStats>()!.playerHP;
        return run;
    }

    [Fact]
    public void The_board_leads_into_the_stage_its_messages_show_and_the_way_out_leads_back_to_the_village()
    {
        var run = Played.Value;
        Assert.Equal(new[]
        {
            "# scene Town",
            "# scene Stage2",
            "# popup 가이드 | 함정을 피해 옆으로 이동하자!",
            "# popup 갈색가루 | 갈색버섯에게 나온 이상한 가루,, 이 병의 원인일수 있으니 단서를 찾으러 더 떠나보자",
            "# scene Town",
        }, run.Trace);
        Assert.Equal("Town", run.SceneAtEnd);
        // one guide message only: the player never fell back to the entrance
        Assert.True(run.PlayerHpAtEnd > 0, "hit points " + run.PlayerHpAtEnd);
    }

    [Fact]
    public void On_the_way_the_stage_works_each_of_its_traps_and_monsters()
    {
        var run = Played.Value;
        // both stumps released their log
        Assert.Equal(2, run.Log.Count(l => l == "데구르르"));
        // the boob mushroom winds up its poison, the hopper hops, the brown mushroom swings
        Assert.Contains("퉤", run.Log);
        Assert.Contains("dkdk", run.Log);
        Assert.Contains("왔다!", run.Log);
        // the spawner room woke as the player walked in and called all three of its chasers
        Assert.Equal(3, run.Spawned);
        // the coins dripping from the crack all landed and counted
        Assert.Equal(0, run.DripsLeft);
        Assert.True(run.StageScore > 3000, "score " + run.StageScore);
        // the first boob mushroom was jumped; the chaser, the hopper, the second boob and the brown mushroom were beaten
        Assert.Equal(new[] { "Boob1" }, run.StageMonstersLeft);
    }
}
