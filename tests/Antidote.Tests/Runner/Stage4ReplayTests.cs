/*
 * Plays a recorded input file through the headless runner and reads the whole course of the game
 * from the text it prints. The runner's output mixes trace lines, game log lines and the dumped
 * values asked for with --dump. The test first compares the scenes and popups in order, then
 * places the boss's defeat between two of them by line index, and finally reads the dumps for the
 * end state.
 */
using Antidote.Host;
using Antidote.Tests.Support;

namespace Antidote.Tests.Runner;

/// <summary>The shipped replay from the village's board through Stage 4 and the boss fight to the credits.</summary>
public sealed class Stage4ReplayTests
{
    private static string Replay => Path.Combine(TestWorld.Shipped.Root, "replays", "stage4.txt");

    [Fact]
    public void The_stage4_replay_crosses_the_volcano_beats_the_boss_and_reaches_the_credits()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = HeadlessRunner.Run(new[]
        {
            "--scene", "Town", "--seconds", "200", "--input-file", Replay, "--trace",
            "--dump", "scene", "--dump", "Player.CharStats.playerHP", "--dump", "Boss1.position", "--dump", "TheEnd.active",
        }, o, e);
        Assert.Equal(0, code);
        Assert.Equal("", e.ToString());
        var lines = o.ToString().Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Scene and popup lines carry "# " after a tab; what stands before the tab is cut off, so
        // the comparison doesn't depend on it.
        var trace = lines.Where(l => l.Contains("\t# ")).Select(l => l[(l.IndexOf('\t') + 1)..]).ToArray();
        Assert.Equal(new[]
        {
            "# scene Town",
            "# scene Stage4",
            "# popup 가이드 | 함정을 피해 옆으로 이동하자!!",
            "# popup 퀘스트 | 보스 몬스터를 잡아 해독제를 구하자!",
            "# scene BossArena",
            "# popup 해독제 | 해독제 획득!! 병을 치유할 수 있는 유일한 방법이다.",
            "# scene Credits",
        }, trace);

        // the boss went down in the crater, before the antidote was taken
        int arena = Array.FindIndex(lines, l => l.EndsWith("\t# scene BossArena", StringComparison.Ordinal));
        // The last blow can take the health below zero, so both forms count. The first such line
        // of the whole run is taken, so one logged before the arena would fail the order check.
        int down = Array.FindIndex(lines, l => l.EndsWith("\t몬스터 체력: 0", StringComparison.Ordinal) || l.Contains("\t몬스터 체력: -"));
        int antidote = Array.FindIndex(lines, l => l.Contains("\t# popup 해독제"));
        // FindIndex gives -1 for no match; the chain of comparisons therefore also proves that all
        // three lines exist.
        Assert.True(arena >= 0 && down > arena && antidote > down, "the boss's last hit comes between the arrival and the antidote");
        Assert.Contains(lines, l => l.EndsWith("\t스턴 걸렸다!", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("\t가시비!", StringComparison.Ordinal));

        // the credits ran to their end, with the kept player alive and the boss gone
        Assert.Contains("scene=Credits", lines);
        Assert.Contains("Boss1=missing", lines);
        Assert.Contains("TheEnd.active=true", lines);
        var hp = lines.Single(l => l.StartsWith("Player.CharStats.playerHP=", StringComparison.Ordinal));
        Assert.True(int.Parse(hp["Player.CharStats.playerHP=".Length..]) > 0, hp);
    }
}
