/*
 * Checks the credits from their first page to the new game that follows them. Some tests step a
 * TestWorld through the timeline and look at which objects are shown; one calls the credits' own
 * steps directly to separate their order from the clock. Going back to the title takes two stages:
 * pressing the title button only raises NewGameRequested, and NewGame.Start then builds another
 * world from the old one. The last test runs the same path through HeadlessRunner and reads its
 * trace.
 */
using Antidote.Engine;
using Antidote.Game.Flow;
using Antidote.Game.Player;
using Antidote.Host;
using Antidote.Tests.Support;

namespace Antidote.Tests.Flow;

/// <summary>The credits in the healed village, the way back to the title after them, and the fresh game it starts.</summary>
public sealed class EndingTests
{
    /// <summary>
    /// Looks among inactive objects too, so a hidden object gives false, while a missing one throws
    /// instead of passing as hidden.
    /// </summary>
    private static bool Shown(TestWorld t, string name) => t.World.FindByNameIncludingInactive(name)!.ActiveInTree;

    [Fact]
    public void The_credits_turn_their_pages_from_5_to_55_s_and_then_offer_the_way_back_to_the_title()
    {
        var t = TestWorld.WithScene("Credits");
        var pages = t.World.FindByNameIncludingInactive("CreditsRoll")!.Placement;
        Assert.True(pages.ChildCount >= 5);
        t.StepUntilTime(4.9);
        Assert.False(Shown(t, "CreditsRoll"));
        Assert.NotNull(t.World.FindByName("Intro"));

        float each = t.World.FindByNameIncludingInactive("CreditsRoll")!.GetComponent<CreditsPages>()!.seconds;
        // The pages share the 50 s between 5 and 55 equally: five pages would get 10 s each.
        Assert.Equal(50f / pages.ChildCount, each, 3);
        for (int page = 0; page < pages.ChildCount; page++)
        {
            // Each look comes 0.2 s after a page is due, clear of the turn itself. With 10 s pages
            // that means 5.2, 15.2, 25.2 and so on, and exactly one page may be active each time.
            t.StepUntilTime(5.2 + page * each);
            Assert.Null(t.World.FindByName("Intro"));
            for (int k = 0; k < pages.ChildCount; k++)
                Assert.True(pages.GetChild(k).Object.ActiveInTree == (k == page), $"at {t.World.Time:0.0} s page {k} is {(k == page ? "hidden" : "shown")}");
            Assert.False(Shown(t, "TheEnd"));
        }

        t.StepUntilTime(55.2);
        Assert.False(Shown(t, "CreditsRoll"));
        Assert.True(Shown(t, "TheEnd"));
        // Five more seconds without input show that the offer stays up and that no new game is
        // requested until someone presses.
        t.StepSeconds(5);
        Assert.True(Shown(t, "TheEnd"));
        Assert.False(t.World.NewGameRequested);
    }

    [Fact]
    public void The_offer_waits_for_the_credits_to_have_been_shown_not_for_a_clock()
    {
        var t = TestWorld.WithScene("Credits");
        var end = t.Find("Ending").GetComponent<CreditsEnd>()!;
        // the credits' display switched off before it was ever shown offers nothing
        t.Step();
        Assert.False(Shown(t, "TheEnd"));
        // The credits' steps are called by hand, outside a world step, so the world has to be
        // entered first. Only three frames pass in this test, so the offer can't come from the 55
        // s mark.
        using (t.World.Enter()) end.credit!.Edstart();
        t.Step();
        Assert.False(Shown(t, "TheEnd"));
        using (t.World.Enter()) end.credit!.Endcr();
        t.Step();
        Assert.True(Shown(t, "TheEnd"));
    }

    [Fact]
    public void The_way_back_starts_a_fresh_game_at_the_title_with_nothing_kept_and_the_old_music_fading()
    {
        var t = TestWorld.WithScene("Tutorial");
        t.Step(2);
        var player = t.Find("Player");
        // The lowered health and the swapped weapon mark the old game; the new player must show
        // 100 and weapon 0 instead.
        player.GetComponent<CharStats>()!.playerHP = 35;
        t.Button("Swap");
        t.World.LoadScene("Credits");
        t.Step(2);
        Assert.Same(player, t.World.FindByName("Player"));

        // Two frames passed before the credits were loaded, so the half second beyond 55 leaves
        // room for that late start.
        t.StepUntilTime(55.5);
        Pointer.PressWidget(t.Find("TitleButton"));
        Assert.True(t.World.NewGameRequested);
        Assert.Contains("타이틀로", t.LogTexts);
        var music = t.Sound.Voices.Single(v => v.Clip.Name == "bgm_credits");
        Assert.Null(music.StoppedAt);

        // The new world takes over the same sound output, which lets the old music fade instead of
        // being cut. Time, scene, kept objects and the per-world instances all start afresh.
        var fresh = new TestWorld(NewGame.Start(t.World));
        Assert.True(music.StoppedAt != null && music.Fade > 0, "the credits' music plays on into the new game");
        Assert.Same(t.Sound, fresh.Sound);
        Assert.Equal("Title", fresh.World.SceneName);
        Assert.Equal(0, fresh.World.Time);
        Assert.False(fresh.World.NewGameRequested);
        Assert.Null(fresh.World.FindByName("Player"));
        Assert.Null(fresh.Read(() => CharMove.char_instance));
        Assert.Null(fresh.Read(() => RespawnPoint.rp_instance));

        // the new game's player is a new one, whole and with the dagger
        fresh.Step();
        fresh.Button("GameStart");
        fresh.Step(3);
        Assert.Equal("Tutorial", fresh.World.SceneName);
        var again = fresh.Find("Player");
        Assert.NotSame(player, again);
        Assert.Equal(100, again.GetComponent<CharStats>()!.playerHP);
        Assert.Equal(0, again.GetComponentInChildren<WeaponSwap>()!.SwapNum);
    }

    [Fact]
    public void The_kept_player_and_its_buttons_are_neither_drawn_nor_reached_in_the_credits()
    {
        var t = TestWorld.WithScene("Town");
        t.Step(2);
        var jump = t.Find("JumpButton");
        Assert.True(WidgetLayout.IsReachable(jump));
        t.World.LoadScene("Credits");
        t.Step(2);
        Assert.True(jump.IsKept && jump.ActiveInTree);
        Assert.False(WidgetLayout.IsReachable(jump));
        var placed = new List<PlacedWidget>();
        WidgetLayout.Collect(t.World, placed);
        // An empty list would make the next check pass without proving anything.
        Assert.NotEmpty(placed);
        Assert.DoesNotContain(placed, p => p.Widget.Object.IsKept);
        // a scripted tap on a button out of reach is lost, as a pointer's would be
        var x = t.Find("Player").Placement.Position.X;
        new InputScript(Array.Empty<ScriptedInput>(), TextWriter.Null).Apply(t.World, "RightDown");
        t.StepSeconds(1);
        Assert.Equal(x, t.Find("Player").Placement.Position.X, 2);
    }

    [Fact]
    public void The_runner_plays_on_into_the_new_game_on_one_clock()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = HeadlessRunner.Run(new[] { "--scene", "Credits", "--seconds", "60", "--trace", "--input", "56:Press:TitleButton,58:Press:StartButton", "--dump", "scene" }, o, e);
        Assert.Equal(0, code);
        Assert.Equal("", e.ToString());
        var lines = o.ToString().Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var scenes = lines.Where(l => l.Contains("\t# scene ")).ToArray();
        // The title appears one frame after the press at 56 s. The new world's own time starts at
        // zero, yet the trace goes on to 58 s, so the runner has to add up time across worlds.
        Assert.Equal(new[] { "0.000\t# scene Credits", "56.017\t# scene Title", "58.000\t# scene Tutorial" }, scenes);
        Assert.Contains("56.000\t타이틀로", lines);
        // the tutorial's first message, on the run's clock
        Assert.Contains(lines, l => l.EndsWith("\t# popup 튜토리얼 시작 | 조작키를 자연스럽게 익혀봐요!") && double.Parse(l[..l.IndexOf('\t')], System.Globalization.CultureInfo.InvariantCulture) > 58);
        Assert.Equal("scene=Tutorial", lines[^1]);
    }
}
