/*
 * Checks how keys, the pad's stick and the mouse press a world's on-screen buttons through
 * ControlRouter. The tests load a small JSON scene from a temporary file, in which buttons call
 * counting probe components by name, and then compare the counts. A press names a control and a
 * holder id; the release names the holder alone, so the router has to know which button that
 * holder took. The mouse goes past the router to the world's pointer input, yet both share the
 * pressed state of one button. Confirming has a scene of its own, with a start button, an
 * unreachable okay button and a listening panel.
 */
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Tests.Desktop;

/// <summary>Counts the operations the on-screen buttons call.</summary>
public sealed class PressProbe : Component
{
    /// <summary>
    /// The tests read these counters directly. The methods below are named in the scene text as
    /// object, component and method, so renaming one means changing those strings as well.
    /// </summary>
    public int leftDown, leftUp, jumps, attacks, swaps, swapSounds;
    public void LeftDown() => leftDown++;
    public void LeftUp() => leftUp++;
    public void JumpClick() => jumps++;
    public void pressAttack() => attacks++;
    public void Swap() => swaps++;
    public void SwapSound() => swapSounds++;
}

public class ControlRouterTests
{
    /// <summary>
    /// Left has press and release operations, the others a click. OldSwap is inactive and stands
    /// before Swap with the same operation, and ShadedJump repeats the jump inside a group that
    /// does not block input, so a search that takes the first or any match picks wrongly. No button
    /// serves Control.Right, which one test relies on.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Probe", "components": [ { "type": "PressProbe" } ] },
            { "name": "Left", "components": [ { "type": "ButtonWidget", "offset": [-400, 0], "onPress": ["Probe.PressProbe.LeftDown"], "onRelease": ["Probe.PressProbe.LeftUp"] } ] },
            { "name": "Jump", "components": [ { "type": "ButtonWidget", "offset": [-200, 0], "onClick": ["Probe.PressProbe.JumpClick"] } ] },
            { "name": "Attack", "components": [ { "type": "ButtonWidget", "offset": [0, 0], "onClick": ["Probe.PressProbe.pressAttack"] } ] },
            { "name": "OldSwap", "active": false, "components": [ { "type": "ButtonWidget", "offset": [200, 0], "onClick": ["Probe.PressProbe.Swap"] } ] },
            { "name": "Swap", "components": [ { "type": "ButtonWidget", "offset": [400, 0], "onClick": ["Probe.PressProbe.Swap", "Probe.PressProbe.SwapSound"] } ] },
            { "name": "Shade", "components": [ { "type": "WidgetGroup", "blocksInput": false } ],
              "children": [ { "name": "ShadedJump", "components": [ { "type": "ButtonWidget", "onClick": ["Probe.PressProbe.JumpClick"] } ] } ] }
          ]
        }
        """;

    private static (World World, PressProbe Probe) Load()
    {
        // The scan covers the engine and game assemblies; the probe lives in neither, so it is
        // registered by hand or the scene could not name it.
        var registry = new ComponentRegistry().Scan(typeof(Component).Assembly, typeof(GameSetup).Assembly).Register<PressProbe>();
        var lib = GameSetup.CreateLibrary(registry: registry);
        var world = GameSetup.CreateWorld(lib);
        var file = Path.Combine(Path.GetTempPath(), "antidote-router-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, Scene);
        // The file is needed for the load alone and is deleted even when loading throws. The Guid
        // in its name keeps tests that run at the same time apart.
        try { world.LoadSceneNow(lib.SceneFromFile(file)); }
        finally { File.Delete(file); }
        world.Frame(1f / 60);
        return (world, world.FindByName("Probe")!.GetComponent<PressProbe>()!);
    }

    /// <summary>
    /// Holder ids for the router; they need to differ from each other so that two holders of one
    /// button are told apart. Mouse never reaches the router: Act uses it to choose the pointer
    /// path.
    /// </summary>
    private const int KeyA = 1, KeyLeft = 2, Stick = 4, Mouse = -100;

    /// <summary>A holder goes down or up on the left button: keys through the router, the mouse as a pointer on the button.</summary>
    private static void Act(World world, ControlRouter router, int holder, bool down)
    {
        var input = ControlRouter.InputOf(world);
        if (holder == Mouse)
        {
            var at = world.FindByName("Left")!.GetComponent<ButtonWidget>()!.ScreenRect.Centre;
            if (down) input.PointerDown(0, at);
            else input.PointerUp(0, at);
        }
        else if (down) router.Down(world, Control.Left, holder);
        else router.Up(world, holder);
    }

    // Each step: holder goes down (true) or up (false) on the left button; then the counts of presses and releases so far.
    public static IEnumerable<object[]> HolderSequences() => new[]
    {
        new object[] { "one key", new[] { (KeyA, true), (KeyA, false) }, 1, 1 },
        new object[] { "key and mouse together: the walk lasts until both let go", new[] { (KeyA, true), (Mouse, true), (KeyA, false) }, 1, 0 },
        new object[] { "mouse first, then a key: the mouse letting go keeps the walk", new[] { (Mouse, true), (KeyA, true), (Mouse, false) }, 1, 0 },
        new object[] { "key and mouse, both up", new[] { (KeyA, true), (Mouse, true), (KeyA, false), (Mouse, false) }, 1, 1 },
        new object[] { "two keys of the same control", new[] { (KeyA, true), (KeyLeft, true), (KeyLeft, false), (KeyA, false) }, 1, 1 },
        new object[] { "a holder going down twice counts once", new[] { (KeyA, true), (KeyA, true), (KeyA, false) }, 1, 1 },
        new object[] { "an up without a down does nothing", new[] { (Stick, false), (KeyA, true), (Stick, false) }, 1, 0 },
        new object[] { "press again after letting go", new[] { (KeyA, true), (KeyA, false), (Stick, true), (Stick, false) }, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(HolderSequences))]
    public void Holders_press_on_the_first_down_and_release_on_the_last_up(string _, (int Holder, bool Down)[] steps, int presses, int releases)
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        foreach (var (holder, down) in steps) Act(world, router, holder, down);
        Assert.Equal(presses, probe.leftDown);
        Assert.Equal(releases, probe.leftUp);
        // The button is pressed exactly while a holder remains. Key down, mouse down, key up gives
        // 1 press and 0 releases, and 1 > 0 means still pressed; once the mouse lets go too it is
        // 1 and 1, and the button is up.
        Assert.Equal(presses > releases, world.FindByName("Left")!.GetComponent<ButtonWidget>()!.IsPressed);
    }

    [Theory]
    [InlineData(Control.Left, "Left")]
    [InlineData(Control.Jump, "Jump")]
    [InlineData(Control.Attack, "Attack")]
    [InlineData(Control.Swap, "Swap")]
    public void Controls_find_the_active_reachable_button_bound_to_their_operation(Control c, string expected)
    {
        var (world, _) = Load();
        // For Swap this also proves that the inactive OldSwap is passed over, although it comes
        // first in the scene and carries the same operation.
        Assert.Equal(expected, new ControlRouter().Find(world, c)?.Object.Name);
    }

    [Fact]
    public void A_control_without_a_button_is_ignored()
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        // With no button to find the result is null, and the Down and Up that follow must pass
        // without throwing.
        Assert.Null(router.Find(world, Control.Right));
        router.Down(world, Control.Right, KeyA);
        router.Up(world, KeyA);
        Assert.Equal(0, probe.leftDown + probe.leftUp);
    }

    [Fact]
    public void A_click_control_fires_its_buttons_click_as_the_key_goes_down_and_nothing_on_release()
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        router.Down(world, Control.Jump, KeyA);
        Assert.Equal(1, probe.jumps);
        router.Up(world, KeyA);
        Assert.Equal(1, probe.jumps);
        Assert.False(router.Find(world, Control.Jump)!.IsPressed);

        // every operation of the button's click runs: the swap and its weapon sound
        router.Down(world, Control.Swap, KeyLeft);
        router.Up(world, KeyLeft);
        Assert.Equal((1, 1), (probe.swaps, probe.swapSounds));
    }

    [Fact]
    public void A_key_on_a_button_the_mouse_holds_clicks_at_once_and_the_mouse_keeps_its_own_click()
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        var input = ControlRouter.InputOf(world);
        var at = world.FindByName("Jump")!.GetComponent<ButtonWidget>()!.ScreenRect.Centre;
        input.PointerDown(0, at);
        router.Down(world, Control.Jump, KeyA);
        Assert.Equal(1, probe.jumps);
        router.Up(world, KeyA);
        input.PointerUp(0, at);
        // Two clicks in all: the key's came as it went down, though the button was already
        // pressed, and the mouse's comes now as it lets go over the button. The key's release in
        // between adds none.
        Assert.Equal(2, probe.jumps);
    }

    [Fact]
    public void Letting_go_of_everything_releases_each_button_once_without_clicks()
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        router.Down(world, Control.Left, KeyA);
        Act(world, router, Mouse, true);
        // Key and mouse both hold Left here. Dropping all holders releases the button once, not
        // once per holder, and the router no longer counts the key as holding, so its late Up
        // changes nothing.
        ControlRouter.InputOf(world).ReleaseAll();
        Assert.Equal(1, probe.leftUp);
        Assert.False(router.IsHolding(world, KeyA));
        router.Up(world, KeyA);
        Assert.Equal(1, probe.leftUp);
    }

    // what stands between a key and a click: the button's own flag, its object, a group the pointer passes
    [Theory]
    [InlineData("interactable", 0)]
    [InlineData("inactive", 0)]
    [InlineData("disabled", 0)]
    [InlineData("shaded", 0)]
    [InlineData("none", 1)]
    public void A_click_control_fires_only_on_an_active_reachable_interactable_button(string obstacle, int attacks)
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        var attack = world.FindByName("Attack")!.GetComponent<ButtonWidget>()!;
        switch (obstacle)
        {
            case "interactable": attack.Interactable = false; break;
            case "inactive": attack.Object.Active = false; break;
            case "disabled": attack.Enabled = false; break;
            // Moving the button under Shade puts it in a group with blocksInput false, which makes
            // it unreachable though its own flags are untouched. The "none" case changes nothing
            // and shows that the wiring itself works.
            case "shaded": attack.Object.Placement.SetParent(world.FindByName("Shade")!.Placement); break;
        }
        router.Down(world, Control.Attack, KeyA);
        router.Up(world, KeyA);
        Assert.Equal(attacks, probe.attacks);
    }

    [Fact]
    public void A_disabled_button_ignores_holders_and_their_release()
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        var attack = router.Find(world, Control.Attack)!;
        attack.Interactable = false;
        router.Down(world, Control.Attack, KeyA);
        // The button becomes usable again between press and release. The refused Down must not
        // have left the key as a holder, or this Up would act on a button it never pressed.
        attack.Interactable = true;
        router.Up(world, KeyA);
        Assert.Equal(0, probe.attacks);
        Assert.False(attack.IsPressed);
    }

    [Fact]
    public void A_removed_button_is_not_found_again()
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        var left = router.Find(world, Control.Left)!;
        router.Down(world, Control.Left, KeyA);
        // The button is removed while the key still holds it, and a frame runs before the next
        // search. Find must then give null and not the button it returned before.
        world.Remove(left.Object);
        world.Frame(1f / 60);
        Assert.Null(router.Find(world, Control.Left));
        Assert.Equal(1, probe.leftDown);
    }
}

public class ConfirmControlTests
{
    /// <summary>
    /// Okay sits in a group that does not block input, so it can't be reached. Panel has no button
    /// at all, just a component that listens for pointer presses, and serves as the last resort for
    /// confirm.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Probe", "components": [ { "type": "ConfirmProbe" } ] },
            { "name": "Start", "components": [ { "type": "ButtonWidget", "onClick": ["Probe.ConfirmProbe.GameStart"] } ] },
            { "name": "Hidden", "components": [ { "type": "WidgetGroup", "blocksInput": false } ],
              "children": [ { "name": "Okay", "components": [ { "type": "ButtonWidget", "onClick": ["Probe.ConfirmProbe.OnClickOkay"] } ] } ] },
            { "name": "Panel", "components": [ { "type": "Label" }, { "type": "PressListener" } ] }
          ]
        }
        """;

    [Fact]
    public void Enter_or_the_jump_key_where_nothing_jumps_presses_a_reachable_start_or_okay_button()
    {
        var registry = new ComponentRegistry().Scan(typeof(Component).Assembly, typeof(GameSetup).Assembly).Register<ConfirmProbe>().Register<PressListener>();
        var lib = GameSetup.CreateLibrary(registry: registry);
        var world = GameSetup.CreateWorld(lib);
        var file = Path.Combine(Path.GetTempPath(), "antidote-confirm-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, Scene);
        try { world.LoadSceneNow(lib.SceneFromFile(file)); }
        finally { File.Delete(file); }
        world.Frame(1f / 60);
        var probe = world.FindByName("Probe")!.GetComponent<ConfirmProbe>()!;
        var router = new ControlRouter();

        Assert.Equal("Start", router.Find(world, Control.Confirm)?.Object.Name); // the okay button's group lets input pass
        router.Down(world, Control.Confirm, 1);
        router.Up(world, 1);
        // No button in this scene has a jump operation, so the jump key acts as confirm and
        // presses Start again: 2 starts, 0 okays.
        router.Down(world, Control.Jump, 2);
        router.Up(world, 2);
        Assert.Equal((2, 0), (probe.starts, probe.okays));

        // with no start or okay button to press, confirm presses a widget that listens (the dialogue panel)
        world.FindByName("Start")!.Active = false;
        // Start is now inactive and Okay is still unreachable, so the confirm goes on to the
        // panel's listener.
        router.Down(world, Control.Confirm, 1);
        router.Up(world, 1);
        Assert.Equal(1, world.FindByName("Panel")!.GetComponent<PressListener>()!.presses);
    }
}

/// <summary>Counts pointer presses on its widget.</summary>
public sealed class PressListener : Component
{
    /// <summary>
    /// Counted in the ordinary pointer callback, so a confirm by key looks to the listener like a
    /// pointer press.
    /// </summary>
    public int presses;
    protected override void OnPointerPress() => presses++;
}

/// <summary>Counts title and popup confirmations.</summary>
public sealed class ConfirmProbe : Component
{
    public int starts, okays;
    public void GameStart() => starts++;
    public void OnClickOkay() => okays++;
}
