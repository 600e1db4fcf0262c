/*
 * Checks where widgets are placed, which one a pointer reaches, and which button operations
 * follow. Every test loads the same scene into a fresh world through Rig, then presses at fixed
 * points or reads the layout. Recorder and listener components write what they receive to the
 * world's log, so the order of log texts is the order of events. Pointers carry an id, which lets
 * a test hold several touches at once.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Services;

public class WidgetInputTests
{
    // Left and jump buttons in the bottom corners; a big button in the middle under a dialogue panel
    // (a widget group with a listening component and a text label on it).
    private const string Scene = """
        {
          "objects": [
            { "name": "L", "components": [ { "type": "PressRecorder" } ] },
            { "name": "J", "components": [ { "type": "PressRecorder" } ] },
            { "name": "U", "components": [ { "type": "PressRecorder" } ] },
            { "name": "Controls", "children": [
              { "name": "Left", "components": [ { "type": "ButtonWidget", "anchor": [0, 1], "pivot": [0, 1], "offset": [20, -20], "size": [100, 100],
                  "onPress": ["L.PressRecorder.Down"], "onRelease": ["L.PressRecorder.Up"], "onClick": ["L.PressRecorder.Click"] } ],
                "children": [ { "name": "Arrow", "components": [ { "type": "Label", "text": "<", "size": [40, 40] } ] } ] },
              { "name": "Jump", "components": [ { "type": "ButtonWidget", "anchor": [1, 1], "pivot": [1, 1], "offset": [-20, -20], "size": [100, 100],
                  "onPress": ["J.PressRecorder.Down"], "onRelease": ["J.PressRecorder.Up"], "onClick": ["J.PressRecorder.Click"] } ] }
            ] },
            { "name": "Under", "components": [ { "type": "ButtonWidget", "size": [400, 200], "onClick": ["U.PressRecorder.Click"] } ] },
            { "name": "Panel", "components": [ { "type": "WidgetGroup", "size": [1600, 800], "alpha": 0.5 }, { "type": "PressListener" } ],
              "children": [
                { "name": "Text", "components": [ { "type": "Label", "size": [500, 100] } ],
                  "children": [ { "name": "Inner", "components": [ { "type": "WidgetGroup", "alpha": 0.5 }, { "type": "ImageWidget", "size": [10, 10] } ] } ] }
              ] }
          ]
        }
        """;

    /// <summary>
    /// The layout area is 1600 × 800, so this is its centre: over the panel's text, with the Under
    /// button beneath. The other two points are the centres of the corner buttons.
    /// </summary>
    private static readonly Vector2 Middle = new(800, 400);
    private static readonly Vector2 LeftButton = new(70, 730);
    private static readonly Vector2 JumpButton = new(1530, 730);

    /// <summary>
    /// The assets are handed back so that each test can dispose them and delete the temporary
    /// folder; a deconstructed variable cannot itself be declared with using.
    /// </summary>
    private static (TempAssets A, TestWorld T, WidgetInput In) Rig()
    {
        var a = new TempAssets().Write("scenes/Ui.json", Scene);
        var t = a.World("Ui");
        return (a, t, t.World.GetService<WidgetInput>()!);
    }

    /// <summary>
    /// Position is the parent's anchor point plus offset, minus pivot times size. Left: y = 800 -
    /// 20 - 100 = 680. Arrow sits centred in Left: x = 70 - 20 = 50. Inner carries two widgets and
    /// the first, a group without a size, is the one read, hence the default 100 × 40 and not the
    /// image's 10 × 10.
    /// </summary>
    [Theory]
    [InlineData("Controls/Left", 20, 680, 100, 100)]
    [InlineData("Controls/Left/Arrow", 50, 710, 40, 40)]
    [InlineData("Controls/Jump", 1480, 680, 100, 100)]
    [InlineData("Under", 600, 300, 400, 200)]
    [InlineData("Panel/Text", 550, 350, 500, 100)]
    [InlineData("Panel/Text/Inner", 750, 380, 100, 40)]
    public void Widgets_are_placed_by_anchor_pivot_and_offset_in_their_parent_widget(string path, float x, float y, float w, float h)
    {
        var (a, t, _) = Rig();
        using var _a = a;
        var o = Path(t, path);
        Assert.Equal(new Rect(x, y, w, h), o.GetComponent<Widget>()!.ScreenRect);
    }

    [Fact]
    public void Opacity_multiplies_down_through_nested_groups()
    {
        var (a, t, _) = Rig();
        using var _a = a;
        Assert.Equal(0.5f, Path(t, "Panel/Text").GetComponent<Label>()!.EffectiveAlpha);
        // Two nested groups at 0.5 each give 0.25; Under lies outside both and stays at 1.
        Assert.Equal(0.25f, Path(t, "Panel/Text/Inner").GetComponent<ImageWidget>()!.EffectiveAlpha);
        Assert.Equal(1f, Path(t, "Under").GetComponent<ButtonWidget>()!.EffectiveAlpha);
    }

    /// <summary>
    /// The panel takes the press only when its group both blocks input and is interactable. With
    /// either flag off, the press goes through the panel and its children to the button beneath.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Panel pressed")]
    [InlineData(false, true, "U click")]
    [InlineData(true, false, "U click")]
    public void A_press_lands_on_the_top_most_widget_unless_its_group_lets_the_pointer_through(bool blocks, bool interactable, string heard)
    {
        var (a, t, input) = Rig();
        using var _a = a;
        var group = t.Find("Panel").GetComponent<WidgetGroup>()!;
        group.BlocksInput = blocks;
        group.Interactable = interactable;

        Assert.True(input.PointerDown(Middle));
        input.PointerUp(Middle);

        Assert.Equal(new[] { heard }, t.LogTexts);
        // Asked after the log has been compared, so anything this press logs cannot disturb that
        // check.
        Assert.Equal(blocks && interactable, input.PressOn(t.Find("Panel")));
    }

    [Fact]
    public void An_inactive_panel_is_not_hit_and_a_press_on_nothing_reports_no_widget()
    {
        var (a, t, input) = Rig();
        using var _a = a;
        t.Find("Panel").Active = false;
        Assert.Same(t.Find("Under").GetComponent<ButtonWidget>(), input.HitTest(Middle));
        // Left starts at x = 20, so with the panel inactive no widget covers this point.
        Assert.False(input.PointerDown(new Vector2(5, 5)));
    }

    /// <summary>
    /// The hit test returns the top-most widget, here the arrow label, and the press then goes up
    /// to the button that holds it. The panel's group spans the whole area and is active, yet does
    /// not catch this point: a group's own rectangle is no target, only the widgets on it.
    /// </summary>
    [Fact]
    public void A_press_on_a_label_inside_a_button_presses_the_button()
    {
        var (a, t, input) = Rig();
        using var _a = a;
        Assert.IsType<Label>(input.HitTest(new Vector2(70, 730)));
        input.PointerDown(LeftButton);
        input.PointerUp(LeftButton);
        Assert.Equal(new[] { "L down", "L up", "L click" }, t.LogTexts);
    }

    /// <summary>
    /// Each pointer id remembers the button it went down on, so lifting touch 1 ends only the press
    /// on Jump.
    /// </summary>
    [Fact]
    public void Holding_left_while_a_second_touch_taps_jump_keeps_left_held()
    {
        var (a, t, input) = Rig();
        using var _a = a;
        input.PointerDown(0, LeftButton);
        input.PointerDown(1, JumpButton);
        input.PointerUp(1, JumpButton);
        var left = t.Find("Controls").FindChild("Left")!.GetComponent<ButtonWidget>()!;
        Assert.True(left.IsPressed);
        Assert.Same(left, input.Held(0));
        input.PointerUp(0, LeftButton);
        Assert.Equal(new[] { "L down", "J down", "J up", "J click", "L up", "L click" }, t.LogTexts);
    }

    /// <summary>
    /// The button reports one press however many touches rest on it. Lifting the first logs
    /// nothing; release and click come with the last.
    /// </summary>
    [Fact]
    public void Two_touches_on_one_button_release_it_when_the_last_lifts()
    {
        var (a, t, input) = Rig();
        using var _a = a;
        input.PointerDown(0, LeftButton);
        input.PointerDown(1, LeftButton);
        input.PointerUp(0, LeftButton);
        Assert.Equal(new[] { "L down" }, t.LogTexts);
        input.PointerUp(1, LeftButton);
        Assert.Equal(new[] { "L down", "L up", "L click" }, t.LogTexts);
    }

    /// <summary>
    /// The release still goes to the button that was pressed, so it cannot stay stuck down. Jump
    /// hears nothing, as the press did not begin there.
    /// </summary>
    [Fact]
    public void Letting_go_away_from_the_button_releases_it_without_a_click()
    {
        var (a, t, input) = Rig();
        using var _a = a;
        input.PointerDown(0, LeftButton);
        input.PointerUp(0, JumpButton);
        Assert.Equal(new[] { "L down", "L up" }, t.LogTexts);
    }

    /// <summary>
    /// A button that is not interactable still takes the press, so PointerDown returns true though
    /// nothing is logged. A group with the same flag off behaves the other way and lets the pointer
    /// through.
    /// </summary>
    [Fact]
    public void A_disabled_button_ignores_the_press_and_hides_what_is_beneath_it()
    {
        var (a, t, input) = Rig();
        using var _a = a;
        t.Find("Panel").Active = false;
        var under = t.Find("Under").GetComponent<ButtonWidget>()!;
        under.Interactable = false;
        Assert.True(input.PointerDown(Middle));
        input.PointerUp(Middle);
        Assert.Empty(t.Log);
        Assert.False(under.IsPressed);
    }

    [Fact]
    public void Scripted_presses_from_the_runner_reach_the_panel_listener()
    {
        var (a, t, _) = Rig();
        using var _a = a;
        Antidote.Host.Pointer.PressWidget(t.Find("Panel"));
        Assert.Equal(1, t.Find("Panel").GetComponent<PressListener>()!.presses);
        t.Find("Panel").GetComponent<WidgetGroup>()!.BlocksInput = false;
        Antidote.Host.Pointer.PressWidget(t.Find("Panel"));
        // The count stays at 1: a scripted press obeys the same blocking rules as a real pointer
        // and does not call the listener directly.
        Assert.Equal(1, t.Find("Panel").GetComponent<PressListener>()!.presses);
    }

    [Fact]
    public void Layout_lists_widgets_in_drawing_order_with_their_reach()
    {
        var (a, t, _) = Rig();
        using var _a = a;
        t.Find("Panel").GetComponent<WidgetGroup>()!.BlocksInput = false;
        var placed = new List<PlacedWidget>();
        WidgetLayout.Collect(t.World, placed);
        var names = placed.Select(p => p.Widget.Object.Name + ":" + p.Widget.GetType().Name + ":" + p.Reachable).ToArray();
        // Parents come before their children and siblings follow scene order, so later entries are
        // drawn on top. Objects without a widget, such as Controls, are left out, and Inner
        // appears once for each of its two widgets. Everything below the panel inherits its lack
        // of reach.
        Assert.Equal(new[]
        {
            "Left:ButtonWidget:True", "Arrow:Label:True", "Jump:ButtonWidget:True", "Under:ButtonWidget:True",
            "Panel:WidgetGroup:False", "Text:Label:False", "Inner:WidgetGroup:False", "Inner:ImageWidget:False",
        }, names);
        Assert.Equal(0.25f, placed[^1].Alpha);
    }

    private static SceneObject Path(TestWorld t, string path)
    {
        // Splits off only the root name, since the rest is passed on whole: "Panel/Text/Inner"
        // becomes "Panel" and "Text/Inner".
        var parts = path.Split('/', 2);
        var root = t.Find(parts[0]);
        return parts.Length == 1 ? root : root.FindChild(parts[1])!;
    }
}
