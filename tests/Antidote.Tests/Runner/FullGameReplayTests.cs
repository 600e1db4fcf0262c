/*
 * Plays the full-game replay through the headless runner and checks the trace, log and dumps it
 * prints. The run sits in the lazy Output, so the three facts share one play, and an assertion
 * that fails inside it is kept and thrown again for each of them. Its lines keep the order of
 * play, which the facts rely on to tell scenes apart and to cut out the boss fight.
 */
using System.Globalization;
using Antidote.Game.Messages;
using Antidote.Host;
using Antidote.Tests.Route;
using Antidote.Tests.Support;

namespace Antidote.Tests.Runner;

/// <summary>The shipped replay of the whole game, from the title through every stage and the boss to the credits.</summary>
public sealed class FullGameReplayTests
{
    private static string Replay => Path.Combine(TestWorld.Shipped.Root, "replays", "full-game.txt");

    /// <summary>
    /// Takes the largest time rather than the last one, so entries may stand out of time order. The
    /// line "0.5:RightDown, 1.0:RightUp # stop" gives 1.0. A piece without a colon, such as one
    /// left by a trailing comma, makes the slice throw.
    /// </summary>
    private static double LastEntry() =>
        File.ReadAllLines(Replay).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0)
            .SelectMany(l => l.Split(',')).Max(e => double.Parse(e[..e.IndexOf(':')], CultureInfo.InvariantCulture));

    private static readonly Lazy<string[]> Output = new(() =>
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // Leaves at least 62 seconds of play after the last input, in which the credits must run
        // out: a last entry at 100.2 gives 101 + 62 = 163.
        string seconds = (Math.Ceiling(LastEntry()) + 62).ToString(CultureInfo.InvariantCulture);
        int code = HeadlessRunner.Run(new[]
        {
            "--scene", "Title", "--seconds", seconds, "--input-file", Replay, "--trace",
            "--dump", "scene", "--dump", "TheEnd.active", "--dump", "Player.CharStats.playerHP",
        }, o, e);
        Assert.Equal(0, code);
        Assert.Equal("", e.ToString());
        return o.ToString().Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
    });

    /// <summary>
    /// Drops the time stamp before the first tab. Without a tab IndexOf gives -1, the slice starts
    /// at 0 and the line comes back whole.
    /// </summary>
    private static string Text(string line) => line[(line.IndexOf('\t') + 1)..];

    [Fact]
    public void The_whole_game_loads_every_scene_of_the_route_in_order_and_ends_in_the_credits()
    {
        var scenes = Output.Value.Where(l => l.Contains("\t# scene ")).Select(l => Text(l)["# scene ".Length..]).ToArray();
        Assert.Equal(new[]
        {
            "Title", "Tutorial", "Town", "Stage1", "Town", "Stage2", "Town", "Stage3", "Town", "Stage4", "BossArena", "Credits",
        }, scenes);
        Assert.Contains("scene=Credits", Output.Value);
        // the credits ran to their end: the way back to the title is offered
        Assert.Contains("TheEnd.active=true", Output.Value);
        var hp = Output.Value.Single(l => l.StartsWith("Player.CharStats.playerHP=", StringComparison.Ordinal));
        Assert.True(int.Parse(hp["Player.CharStats.playerHP=".Length..], CultureInfo.InvariantCulture) > 0, hp);
    }

    [Fact]
    public void Every_message_of_the_route_shows_with_its_texts_in_its_own_scene()
    {
        var lines = Output.Value;
        foreach (var scene in ComponentCoverageTests.RouteScenes())
        {
            var t = TestWorld.WithScene(scene);
            // Zones that are AuthoredMessage are left out, so the route need not show those.
            var zones = new List<MessageZone>();
            foreach (var o in ComponentCoverageTests.Tree(t.World.Roots))
                foreach (var c in o.Components)
                    if (c is MessageZone z and not AuthoredMessage) zones.Add(z);
            // the popups shown while the scene was loaded
            var shown = new HashSet<string>();
            // Holds the scene loaded last as the lines go by. Popups from repeated visits, as to
            // Town, land in one set.
            string current = "";
            foreach (var l in lines)
            {
                var text = Text(l);
                if (text.StartsWith("# scene ", StringComparison.Ordinal)) current = text["# scene ".Length..];
                else if (current == scene && text.StartsWith("# popup ", StringComparison.Ordinal)) shown.Add(text["# popup ".Length..]);
            }
            foreach (var z in zones)
                Assert.True(shown.Contains(z.Title + " | " + z.Content), $"{scene}: the message \"{z.Title} | {z.Content}\" of {z.Object.Path} never shows");
        }
    }

    [Fact]
    public void The_boss_dies_in_its_crater_before_the_antidote_is_taken()
    {
        var lines = Output.Value;
        int arena = Array.FindIndex(lines, l => l.EndsWith("\t# scene BossArena", StringComparison.Ordinal));
        // Stays -1 if the popup is missing; the assertion below stops that before the slice.
        int antidote = Array.FindIndex(lines, l => l.EndsWith("\t# popup " + popup_itemscript_medicine.TitleText + " | " + popup_itemscript_medicine.ContentText, StringComparison.Ordinal));
        Assert.True(arena >= 0 && antidote > arena);
        // Ends just before the antidote's line, so a death logged after it does not count.
        var fight = lines[arena..antidote].Select(Text).ToList();
        Assert.Contains(fight, l => l.StartsWith("몬스터 체력: ", StringComparison.Ordinal) && float.Parse(l["몬스터 체력: ".Length..], CultureInfo.InvariantCulture) <= 0);
        Assert.Contains("스턴 걸렸다!", fight);
        Assert.Contains("가시비!", fight);
    }
}
