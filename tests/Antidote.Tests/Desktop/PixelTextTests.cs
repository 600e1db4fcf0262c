/*
 * Checks how the pixel font picks a face and scale, how text is broken into lines, and how labels
 * in the popup and dialogue templates are laid out with those measurements. The first tests work
 * on GameFont and TextLayout alone. The later ones build a small scene, register a LabelMeasure as
 * the world's ITextMeasure and compare the rectangles that Placed collects before and after. The
 * measure needs its view set before layout, and TypedText must be updated after a step to know
 * which line is being typed.
 */
using Antidote.Desktop;
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Game.Messages;
using Antidote.Tests.Messages;
using Antidote.Tests.Support;

namespace Antidote.Tests.Desktop;

/// <summary>The pixel font's sizes and the wrapping of text inside labels, measured with the shipped font files.</summary>
public sealed class PixelTextTests
{
    /// <summary>
    /// Filled on first use and shared by the tests here, so the font files are read and the
    /// characters gathered once. A test that needs another set of characters makes its own font.
    /// </summary>
    private static GameFont? _font;

    /// <summary>The shipped faces with every character the game can show; metrics only, no window.</summary>
    private static GameFont Font => _font ??= new GameFont(Path.Combine(TestWorld.Shipped.Root, "fonts"),
        TextCodepoints.Gather(TestWorld.Shipped.Root, new[] { typeof(GameSetup).Assembly, typeof(World).Assembly, typeof(WindowProgram).Assembly }),
        textures: false);

    /// <summary>
    /// A view of exactly the reference size, so the popup and dialogue tests measure at the size
    /// the widgets were authored for.
    /// </summary>
    private static readonly ViewFrame Reference = ViewFrame.Fit((int)Widget.ReferenceWidth, (int)Widget.ReferenceHeight, null);

    [Fact]
    public void The_faces_load_so_one_font_pixel_is_one_texel_and_hold_every_character_in_use()
    {
        Assert.Empty(Font.Missing);
        Assert.Equal((12, 15), (Font.Regular.Design, Font.Large.Design));
        // a Hangul syllable is one em wide: 12 font pixels in Galmuri11, 15 in Galmuri14
        Assert.Equal(12, Font.Regular.Advance('가'));
        Assert.Equal(15, Font.Large.Advance('가'));
        Assert.Equal(12, Font.Bold.Advance('가'));
    }

    [Fact]
    public void A_character_one_size_lacks_is_drawn_from_the_other_and_only_one_no_face_has_is_missing()
    {
        // the snowman is drawn in Galmuri11 only; the cup of coffee in neither
        using var font = new GameFont(Path.Combine(TestWorld.Shipped.Root, "fonts"), new[] { (int)'?', ' ', '가', 0x2603, 0x2615 }, textures: false);
        // Large lacks the snowman and borrows Regular's glyph together with its advance, which is
        // not stretched to the larger design. Missing lists only what neither face can supply, so
        // the snowman stays out of it.
        Assert.False(font.Large.Has(0x2603));
        Assert.Same(font.Regular, font.Large.Resolve(0x2603));
        Assert.Equal(font.Regular.Advance(0x2603), font.Large.Advance(0x2603));
        Assert.Same(font.Large, font.Large.Resolve('가'));
        Assert.Equal(new[] { 0x2615 }, font.Missing);
    }

    /// <summary>
    /// The expected pick is the largest multiple of 12 or 15 that is at most 1.1 times the size
    /// asked for. For 22.4 the limit is 24.64, so 12 x 2 = 24 wins; for 32 it is 35.2, so 36 is too
    /// big and 15 x 2 = 30 is taken. At 8 even 12 is over the limit, and the smallest face at scale
    /// 1 is used. Bold has the design size 12 only in these cases, so 30 gives 24.
    /// </summary>
    [Theory]
    [InlineData(8f, false, 12, 1)]
    [InlineData(14f, false, 15, 1)]
    [InlineData(22.4f, false, 12, 2)]
    [InlineData(24f, false, 12, 2)]
    [InlineData(30f, false, 15, 2)]
    [InlineData(32f, false, 15, 2)]
    [InlineData(36f, false, 12, 3)]
    [InlineData(43f, false, 15, 3)]
    [InlineData(30f, true, 12, 2)]
    [InlineData(67.2f, true, 12, 6)]
    public void A_size_is_drawn_at_a_whole_multiple_of_a_faces_design_size_at_most_a_tenth_above_it(float px, bool bold, int design, int scale)
    {
        var pick = Font.Pick(px, bold);
        Assert.Equal((design, scale), (pick.Face.Design, pick.Scale));
        Assert.Same(bold ? Font.Bold : design == 12 ? Font.Regular : Font.Large, pick.Face);
    }

    private static string[] Lines(string text, float widthInEms)
    {
        // Regular at scale 1 makes a Hangul syllable 12 pixels wide, so a width in ems is also the
        // number of syllables that fit.
        var pick = new FontPick(Font.Regular, 1);
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, pick, widthInEms * 12, lines);
        return lines.Select(l => text[l.Start..l.End]).ToArray();
    }

    /// <summary>
    /// In the third case four syllables fill the line, but a full stop may not begin the next one,
    /// so the last syllable moves down with it. In the fifth the long word is wider than a whole
    /// line, so it starts in the room left after the first word and is cut where each line fills.
    /// Spaces at a break or at the end are dropped, and empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("가나 다라", 3f, new[] { "가나", "다라" })]
    [InlineData("가나다라마바", 4f, new[] { "가나다라", "마바" })]
    [InlineData("가나다라.", 4f, new[] { "가나다", "라." })]
    [InlineData("가나다라!! 마", 4f, new[] { "가나다", "라!! 마" })]
    [InlineData("가 나다라마바사아", 4f, new[] { "가 나다", "라마바사", "아" })]
    [InlineData("가나\n다라", 9f, new[] { "가나", "다라" })]
    [InlineData("가나  ", 9f, new[] { "가나" })]
    [InlineData("", 9f, new[] { "" })]
    public void Text_breaks_between_words_and_inside_a_word_only_when_it_is_wider_than_the_line(string text, float widthInEms, string[] expected)
    {
        Assert.Equal(expected, Lines(text, widthInEms));
    }

    public static TheoryData<string> MessageTexts()
    {
        var data = new TheoryData<string>();
        var seen = new HashSet<string>();
        // Several zones can show the same text; Add returns false for a repeat, so each text
        // becomes one case.
        foreach (var row in MessageZoneTests.Zones)
            if (seen.Add((string)row[3])) data.Add((string)row[3]);
        return data;
    }

    [Theory]
    [MemberData(nameof(MessageTexts))]
    public void At_any_width_the_lines_keep_every_character_in_order_and_stay_inside_it(string text)
    {
        var pick = new FontPick(Font.Large, 2);
        var lines = new List<TextLine>();
        int em = pick.Px;
        for (int ems = 3; ems <= 40; ems++)
        {
            float width = ems * em;
            TextLayout.Wrap(text, pick, width, lines);
            // Holds the end of the previous line, so text[at..l.Start] is exactly what the break
            // left out; the check after the loop does the same for the tail.
            int at = 0;
            for (int i = 0; i < lines.Count; i++)
            {
                var l = lines[i];
                // what a break drops is spaces only
                Assert.True(text[at..l.Start].Trim().Length == 0, $"\"{text[at..l.Start]}\" lost before line {i} at {ems} ems");
                Assert.InRange(l.Width, 0, width);
                Assert.Equal(TextLayout.Width(text, l.Start, l.End, pick), l.Width);
                if (i > 0) Assert.DoesNotContain(text[l.Start], ".,!?");
                // True when the characters on both sides of the break are not spaces, which means
                // a word was cut.
                bool midWord = l.End < text.Length && text[l.End] != ' ' && l.End > l.Start && text[l.End - 1] != ' ';
                if (midWord)
                {
                    // Finds the whole word around the cut. In "가나 다라마바" cut at 5, the last space
                    // before it is at 2, so ws is 3; no space follows, so we becomes the length,
                    // 7. With no space before, LastIndexOf gives -1 and ws is 0.
                    int ws = text.LastIndexOf(' ', l.End - 1) + 1, we = text.IndexOf(' ', l.End);
                    if (we < 0) we = text.Length;
                    Assert.True(TextLayout.Width(text, ws, we, pick) > width, $"\"{text[ws..we]}\" was broken though it fits {ems} ems");
                }
                at = l.End;
            }
            Assert.True(text[at..].Trim().Length == 0);
        }
    }

    [Theory]
    [MemberData(nameof(MessageZoneTests.Zones), MemberType = typeof(MessageZoneTests))]
    public void Every_message_text_wraps_inside_the_popups_text_area_at_the_reference_size(Type zone, string operation, string title, string content)
    {
        // The shared rows carry four values, so the method has to accept all four, though only
        // title and content matter here.
        _ = zone;
        _ = operation;
        var t = TestWorld.WithSceneJson("""{ "objects": [ { "name": "PopupWindow", "template": "PopupWindow" } ] }""");
        var popup = t.Read(() => PopupSystem.instance)!;
        using (t.World.Enter()) popup.OpenPopUp(title, content, null, null);
        t.Step();
        // Taken before the measure is registered, so it holds the authored rectangles. Registering
        // the measure first would make both snapshots alike and the comparison below empty.
        var authored = Placed(t.World);
        var measure = new LabelMeasure(Font);
        measure.SetView(Reference);
        t.World.SetService<ITextMeasure>(measure);
        var placed = Placed(t.World);

        foreach (var label in new[] { popup.txtTitle!, popup.txtContent! })
        {
            var area = placed[label];
            // the authored text area holds the text: nothing had to grow
            Assert.Equal(authored[label], area);
            // The pick and the wrap width follow the same view scales as the measure, so the lines
            // counted here are the ones the label would be drawn with.
            var pick = Font.Pick(label.fontSize * Reference.RefScaleY, label.bold);
            var lines = new List<TextLine>();
            Font.Layout(label.text, pick, LabelMeasure.WrapWidth(area.W, Reference.RefScaleX), lines);
            foreach (var l in lines) Assert.InRange(l.Width, 0, area.W);
            Assert.InRange(lines.Count * pick.LineHeight, 0, area.H);
            if (label == popup.txtTitle) Assert.Single(lines);
            // wrapping is layout only: the label keeps the text it was given
            Assert.Equal(label == popup.txtTitle ? title : content, label.text);
        }
        Assert.Equal(placed[popup.txtContent!].Bottom, authored[popup.txtContent!].Bottom);
    }

    [Fact]
    public void A_dialogue_line_too_long_for_the_panel_grows_it_from_its_first_letter_and_the_label_holds_the_line_as_typed()
    {
        var t = TestWorld.WithSceneJson("""{ "objects": [ { "name": "DialoguePanel", "template": "DialoguePanel" } ] }""");
        var typed = new TypedText();
        var measure = new LabelMeasure(Font) { Typed = typed };
        measure.SetView(Reference);
        t.World.SetService<ITextMeasure>(measure);
        var manager = t.Read(() => DialogueManager.instance)!;
        var panelImage = t.Find("DialoguePanel").GetComponent<ImageWidget>()!;
        manager.TypingSpeed = 0.01f;
        // Eight repeats make the line too long for the panel. TrimEnd drops the last space, so the
        // line ends in a visible character.
        string line = string.Concat(Enumerable.Repeat("버섯 마을의 긴 이야기를 들려줄게요. ", 8)).TrimEnd();
        var before = Placed(t.World)[panelImage];
        using (t.World.Enter()) manager.Ondialogue(new[] { line });
        t.Step();
        typed.Update(t.World);
        Assert.True(manager.istyping);
        // Taken while only the start of the line is typed. It must equal the final rectangle,
        // which shows that the panel is sized for the whole line from the start and does not grow
        // letter by letter.
        var early = Placed(t.World)[panelImage];
        Assert.True(t.StepUntil(() => !manager.istyping, 10));
        typed.Update(t.World);

        Assert.Equal(line, manager.dialogueText!.text);
        Assert.True(manager.nextText!.Active);
        var placed = Placed(t.World);
        var panel = placed[panelImage];
        var text = placed[manager.dialogueText];
        Assert.True(panel.H > before.H, $"the panel stayed {panel.H} high");
        Assert.Equal(panel, early);
        // The top edge stays where it was, so all the added height goes downwards.
        Assert.Equal(before.Y, panel.Y);
        Assert.InRange(text.Bottom, panel.Y, panel.Bottom);
    }

    [Fact]
    public void A_typed_line_is_laid_out_whole_only_while_the_label_holds_its_start()
    {
        var t = TestWorld.WithSceneJson("""{ "objects": [ { "name": "DialoguePanel", "template": "DialoguePanel" } ] }""");
        var typed = new TypedText();
        var manager = t.Read(() => DialogueManager.instance)!;
        using (t.World.Enter()) manager.Ondialogue(new[] { "안녕, 여행자!" });
        t.Step();
        typed.Update(t.World);
        var label = manager.dialogueText!;
        Assert.Equal("안", label.text);
        Assert.Equal("안녕, 여행자!", typed.LayoutText(label));
        // The new text is not a beginning of the typed line, so the label is laid out by what it
        // holds, even without another Update.
        label.text = "다른 글";
        Assert.Equal("다른 글", typed.LayoutText(label));
        // This label holds a true beginning of the typed line but is not the one being typed into,
        // so matching text alone must not be enough.
        var other = t.Object("Other").AddComponent<Label>();
        other.text = "안";
        Assert.Equal("안", typed.LayoutText(other));
    }

    /// <summary>
    /// Runs the layout afresh on each call, so two results can be compared as snapshots of before
    /// and after a change. ToDictionary throws if a widget is placed twice.
    /// </summary>
    private static Dictionary<Widget, Rect> Placed(World world)
    {
        var list = new List<PlacedWidget>();
        WidgetLayout.Collect(world, list);
        return list.ToDictionary(p => p.Widget, p => p.Rect);
    }
}
