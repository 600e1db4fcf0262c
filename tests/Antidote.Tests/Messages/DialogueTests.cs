/*
 * Checks the dialogue panel: clicking a character hands its sentences to DialogueManager, which
 * opens the panel and types them one character at a time, and a press moves on once a line is
 * complete. Make builds the panel and Npc adds a clickable character; both live in the world held
 * by Panel. The click opens the panel and types the first character before it returns. Later
 * characters need steps, and the end of a line is noticed one frame after its last character.
 */
using Antidote.Engine;
using Antidote.Game.Messages;
using Antidote.Tests.Flow;
using Antidote.Tests.Support;

namespace Antidote.Tests.Messages;

public sealed class DialogueTests
{
    /// <summary>
    /// Keeps the world and the panel's parts together for one test; the fields are null until Make
    /// fills them.
    /// </summary>
    private sealed class Panel
    {
        public TestWorld T = null!;
        public DialogueManager M = null!;
        public SceneObject Widget = null!, Indicator = null!;
        public Label Text = null!;
        public WidgetGroup Group = null!;

        /// <summary>
        /// The press goes to the child object that carries the manager, so it is subject to the
        /// BlocksInput setting of the group above it.
        /// </summary>
        public void Press() => Contact.Press(Widget);
    }

    // 60 frames a second and 0.05 s a character: a character every third frame
    private static Panel Make(float speed = 0.05f)
    {
        var p = new Panel { T = TestWorld.Empty() };
        var t = p.T;
        var groupObj = t.Object("DialoguePanel");
        p.Group = groupObj.AddComponent<WidgetGroup>();
        // The panel starts invisible and open to the pointer, so a later alpha of 1 with input
        // blocked must come from the manager.
        p.Group.Alpha = 0;
        p.Group.BlocksInput = false;
        p.Text = t.World.CreateObject("Text", groupObj.Placement).AddComponent<Label>();
        p.Indicator = t.World.CreateObject("Next", groupObj.Placement);
        p.Widget = t.World.CreateObject("Talk", groupObj.Placement);
        // The manager gets its references before it is attached, so they are in place whenever it
        // first reads them.
        p.M = new DialogueManager { dialogueText = p.Text, nextText = p.Indicator, dialoguegroup = p.Group, TypingSpeed = speed };
        t.World.AddComponent(p.Widget, p.M);
        t.Step();
        return p;
    }

    /// <summary>
    /// Called without lines, this gives the character an empty array, not null.
    /// </summary>
    private static NPCSentence Npc(Panel p, string name, params string[] lines)
    {
        var o = p.T.Object(name);
        o.AddComponent<BoxCollider>();
        var npc = o.AddComponent<NPCSentence>();
        npc.sentences = lines;
        return npc;
    }

    [Fact]
    public void A_line_types_one_character_per_pause_and_the_indicator_shows_the_frame_after_the_last()
    {
        var p = Make();
        Assert.Same(p.M, p.T.Read(() => DialogueManager.instance));
        Contact.Click(Npc(p, "Npc", "안녕하세요").Object);
        // No step has run since the click, so the open panel and the first character come from the
        // click itself.
        Assert.Equal((1f, true), (p.Group.Alpha, p.Group.BlocksInput));
        Assert.Equal("안", p.Text.Text);
        Assert.True(p.M.istyping);
        Assert.False(p.Indicator.Active);

        // Starts with the character already typed; the loop then adds an entry only when the text
        // changes, so seen holds one time for each character.
        var seen = new List<(double, string)> { (p.T.World.Time, p.Text.Text) };
        while (p.Text.Text != "안녕하세요")
        {
            p.T.Step();
            if (seen[^1].Item2 != p.Text.Text) seen.Add((p.T.World.Time, p.Text.Text));
            // Fails the test if typing stalls, where the loop would otherwise run forever.
            Assert.True(p.T.World.Time < 2);
        }
        Assert.Equal(new[] { "안", "안녕", "안녕하", "안녕하세", "안녕하세요" }, seen.Select(s => s.Item2));
        // The pause is three frames of 1/60 s; the 0.02 margin lets it come out one frame longer
        // or shorter.
        for (int i = 1; i < seen.Count; i++) Assert.Equal(0.05, seen[i].Item1 - seen[i - 1].Item1, 0.02);
        // the last character lands in the scheduled phase; the every-frame test of the next frame sees it
        Assert.False(p.Indicator.Active);
        Assert.True(p.M.istyping);
        p.T.Step();
        Assert.True(p.Indicator.Active);
        Assert.False(p.M.istyping);
    }

    [Fact]
    public void Presses_while_typing_are_ignored_and_a_two_line_dialogue_ends_on_the_second_accepted_press()
    {
        var p = Make();
        Contact.Click(Npc(p, "Npc", "하나", "둘둘").Object);
        // Both presses fall in the first line's typing. If one were queued or accepted, the text
        // would not still be the first character of the first line.
        p.Press();
        p.T.Step();
        p.Press();
        Assert.Equal("하", p.Text.Text);
        // A two-character line needs one pause of 0.05 s and a frame for the indicator, so 0.2 s
        // is ample.
        p.T.StepSeconds(0.2);
        Assert.True(p.Indicator.Active);

        p.Press();
        Assert.Equal("둘", p.Text.Text);
        Assert.False(p.Indicator.Active);
        p.T.StepSeconds(0.05);
        // This press lands before the second line is complete, and must neither finish the line
        // early nor close the panel.
        p.Press();
        Assert.NotEqual("둘둘", p.Text.Text);
        p.T.StepSeconds(0.2);
        Assert.Equal("둘둘", p.Text.Text);
        Assert.Equal(1f, p.Group.Alpha);

        p.Press();
        Assert.Equal((0f, false), (p.Group.Alpha, p.Group.BlocksInput));
        // Closing hides the group but leaves the last text and the indicator as they were.
        Assert.Equal("둘둘", p.Text.Text);
        Assert.True(p.Indicator.Active);
        // the panel now lets the pointer through: presses do not reach it
        p.Press();
        Assert.Equal(0f, p.Group.Alpha);
    }

    [Fact]
    public void A_character_without_lines_flashes_the_panel_on_and_off_in_the_same_call()
    {
        var p = Make();
        Contact.Click(Npc(p, "Mute").Object);
        // With no sentence to show, the panel opens and closes inside the click, so the test sees
        // only the closed state.
        Assert.Equal((0f, false), (p.Group.Alpha, p.Group.BlocksInput));
    }

    [Fact]
    public void The_same_line_again_types_out_from_empty_with_the_indicator_hidden()
    {
        // Two equal lines of one character are the hard case: the finished text already matches
        // the next line when the press comes. Typing must still restart, with the indicator hidden
        // until the following frame.
        var p = Make();
        Contact.Click(Npc(p, "Npc", "또", "또").Object);
        p.T.StepSeconds(0.1);
        Assert.True(p.Indicator.Active);
        p.Press();
        Assert.Equal("또", p.Text.Text);
        Assert.True(p.M.istyping);
        Assert.False(p.Indicator.Active);
        p.T.Step();
        Assert.True(p.Indicator.Active);
    }

    [Fact]
    public void Clicking_another_character_replaces_the_remaining_lines_and_types_its_first_line_at_once()
    {
        var p = Make();
        var a = Npc(p, "A", "가가", "나나");
        var b = Npc(p, "B", "다다", "라라");
        Contact.Click(a.Object);
        p.T.StepSeconds(0.2);
        // The first character's second line is still waiting here. The click must discard it, so
        // the next press leads to the second line of B.
        Contact.Click(b.Object);
        Assert.Equal("다", p.Text.Text);
        p.T.StepSeconds(0.2);
        p.Press();
        p.T.StepSeconds(0.2);
        Assert.Equal("라라", p.Text.Text);
        p.Press();
        Assert.Equal(0f, p.Group.Alpha);
    }

    [Fact]
    public void A_new_line_started_while_one_is_typing_stops_the_old_one_so_the_characters_never_mix()
    {
        var p = Make();
        var a = Npc(p, "A", "가나다라마바사");
        var b = Npc(p, "B", "ABCDEFG");
        Contact.Click(a.Object);
        p.T.StepSeconds(0.1);
        Contact.Click(b.Object);
        // Two running Typing sequences would both add to the same label, so the old one must have
        // stopped by the time the click returns.
        Assert.Equal(1, p.M.RunningSequenceCount("Typing"));
        // Sixty frames are one second; seven characters need six pauses, about 0.3 s.
        for (int i = 0; i < 60; i++)
        {
            // The arguments are the expected start and then the full string, so this asks that the
            // shown text be a beginning of ABCDEFG in each frame.
            Assert.StartsWith(p.Text.Text, "ABCDEFG");
            p.T.Step();
        }
        Assert.Equal("ABCDEFG", p.Text.Text);
        Assert.Equal(0, p.M.RunningSequenceCount("Typing"));
        Assert.True(p.Indicator.Active);
    }

    [Fact]
    public void A_change_of_typing_speed_takes_effect_at_the_next_character()
    {
        var p = Make(0.05f);
        Contact.Click(Npc(p, "Npc", "abc").Object);
        // The first pause is already running at 0.05 s, so b still comes on time. The next pause
        // takes the new 0.5 s, which puts c at about 0.55 s: missing at 0.4 s, there at 0.6 s.
        p.M.TypingSpeed = 0.5f;
        p.T.StepSeconds(0.1);
        Assert.Equal("ab", p.Text.Text);
        p.T.StepSeconds(0.3);
        Assert.Equal("ab", p.Text.Text);
        p.T.StepSeconds(0.2);
        Assert.Equal("abc", p.Text.Text);
    }
}
