using Antidote.Engine;
using Antidote.Game;
using Antidote.Game.Hazards;
using Antidote.Game.Monsters;
using Antidote.Game.Player;
using Antidote.Host;
using Antidote.Tests.Support;

namespace Antidote.Tests.Runner;

/// <summary>The shipped replay of the first stage: from the town's board up the forest cliff to the note and home again.</summary>
public sealed class Stage1ReplayTests
{
    private const int Seconds = 90;

    private static string ShippedReplay => Path.Combine(TestWorld.Shipped.Root, "replays", "stage1.txt");

    [Fact]
    public void The_shipped_replay_climbs_the_first_stage_from_the_board_to_the_note_and_back_to_the_town()
    {
        var options = GameOptions.Parse(new[] { "--scene", "Town", "--seconds", Seconds.ToString(), "--input-file", ShippedReplay, "--trace" },
            headless: true, out var error);
        Assert.Null(error);
        var world = GameSetup.CreateWorld(GameSetup.CreateLibrary(), 1, new NullSoundDevice());
        var log = new List<string>();
        world.Log.Sink = line => log.Add(line.Text);
        var traceOut = new StringWriter();
        var trace = new HostTrace(traceOut);
        var script = new InputScript(options.Inputs, TextWriter.Null);
        world.LoadSceneNow("Town");
        trace.AfterFrame(world, 0);

        float lowest = float.MaxValue, highest = float.MinValue, bestHP = 0, stageScore = 0;
        int rocksLeft = -1, crumblesLeft = -1;
        for (int f = 0; f < Seconds * 60; f++)
        {
            script.Deliver(world);
            double t = world.Time;
            world.Frame(1f / 60);
            trace.AfterFrame(world, t);
            if (world.SceneName != "Stage1") continue;
            var player = world.FindByName("Player")!;
            float y = player.Placement.Position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            bestHP = MathF.Max(bestHP, player.GetComponent<CharStats>()!.playerHP);
            stageScore = MathF.Max(stageScore, world.FindByName("UI_Timer")!.GetComponent<GameManager>()!.GameTime);
            rocksLeft = Count<Fallingtrap>(world);
            crumblesLeft = Count<tilecrush>(world);
        }

        var lines = traceOut.ToString().Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l[(l.IndexOf('\t') + 1)..]).ToArray();
        Assert.Equal(new[]
        {
            "# scene Town",
            "# scene Stage1",
            "# popup 가이드 | 함정을 조심해 위로 올라가자!",
            "# popup 가이드 | 사과나무에 공격버튼을 누르면 사과가 떨어져요!, 사과를 먹으면 HP가 상승해요!",
            "# popup 쪽지 | 어이 방귀버섯, 잘 지내고 있나? 우리 일이 잘 풀리고 있다는 연락이 왔어! 이 쪽지를 받으면 화산으로 빨리 오도록 해",
            "# scene Town",
        }, lines.Where(l => l.StartsWith("# ", StringComparison.Ordinal)).ToArray());

        // home again, at the town's start point, with the kept player whole
        Assert.Equal("Town", world.SceneName);
        var home = world.FindByName("Player")!;
        Assert.Equal(0, home.Placement.Position.X, 0.5);
        Assert.True(home.GetComponent<CharStats>()!.playerHP > 0);

        // all four wandering mushrooms went down, the note was picked up
        Assert.Equal(4, log.Count(l => l == "몬스터 체력: 0"));
        Assert.Contains("접촉함", log);
        // the climb went from the foot of the cliff to the summit without a fall
        Assert.True(lowest > 0, "the player fell to " + lowest);
        Assert.True(highest > 28, "the player only reached " + highest);
        // apples healed past full, coins raised the score
        Assert.True(bestHP > 100, "hit points never rose above " + bestHP);
        Assert.True(stageScore > 2500, "the score only reached " + stageScore);
        // every hanging rock dropped behind the player, and the stones walked over crumbled away
        Assert.Equal(0, rocksLeft);
        Assert.InRange(crumblesLeft, 0, 1);
    }

    private static int Count<T>(World world) where T : class
    {
        var list = new List<T>();
        world.FindComponents(list);
        return list.Count;
    }
}
