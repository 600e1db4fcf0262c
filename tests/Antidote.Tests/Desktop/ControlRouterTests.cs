using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Game;

namespace Antidote.Tests.Desktop;

/// <summary>Counts the operations the on-screen buttons call.</summary>
public sealed class PressProbe : Component
{
    public int leftDown, leftUp, jumps, attacks, swaps;
    public void LeftDown() => leftDown++;
    public void LeftUp() => leftUp++;
    public void JumpClick() => jumps++;
    public void pressAttack() => attacks++;
    public void Swap() => swaps++;
}

public class ControlRouterTests
{
    private const string Scene = """
        {
          "objects": [
            { "name": "Probe", "components": [ { "type": "PressProbe" } ] },
            { "name": "Left", "components": [ { "type": "ButtonWidget", "onPress": ["Probe.PressProbe.LeftDown"], "onRelease": ["Probe.PressProbe.LeftUp"] } ] },
            { "name": "Jump", "components": [ { "type": "ButtonWidget", "onClick": ["Probe.PressProbe.JumpClick"] } ] },
            { "name": "Attack", "components": [ { "type": "ButtonWidget", "onPress": ["Probe.PressProbe.pressAttack"] } ] },
            { "name": "OldSwap", "active": false, "components": [ { "type": "ButtonWidget", "onPress": ["Probe.PressProbe.LeftDown"] } ] },
            { "name": "Swap", "components": [ { "type": "ButtonWidget", "onPress": ["Probe.PressProbe.Swap"] } ] }
          ]
        }
        """;

    private static (World World, PressProbe Probe) Load()
    {
        var registry = new ComponentRegistry().Scan(typeof(Component).Assembly, typeof(GameSetup).Assembly).Register<PressProbe>();
        var lib = GameSetup.CreateLibrary(registry: registry);
        var world = GameSetup.CreateWorld(lib);
        var file = Path.Combine(Path.GetTempPath(), "antidote-router-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, Scene);
        try { world.LoadSceneNow(lib.SceneFromFile(file)); }
        finally { File.Delete(file); }
        world.Frame(1f / 60);
        return (world, world.FindByName("Probe")!.GetComponent<PressProbe>()!);
    }

    private const int KeyA = 1, KeyLeft = 2, Mouse = 3, Stick = 4;

    // Each step: holder goes down (true) or up (false) on the left button; then the counts of presses and releases so far.
    public static IEnumerable<object[]> HolderSequences() => new[]
    {
        new object[] { "one key", new[] { (KeyA, true), (KeyA, false) }, 1, 1 },
        new object[] { "key and mouse together: the walk lasts until both let go", new[] { (KeyA, true), (Mouse, true), (KeyA, false) }, 1, 0 },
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
        foreach (var (holder, down) in steps)
        {
            if (down) router.Down(world, Control.Left, holder);
            else router.Up(holder);
        }
        Assert.Equal(presses, probe.leftDown);
        Assert.Equal(releases, probe.leftUp);
        Assert.Equal(presses > releases, world.FindByName("Left")!.GetComponent<ButtonWidget>()!.IsPressed);
    }

    [Theory]
    [InlineData(Control.Left, "Left")]
    [InlineData(Control.Jump, "Jump")]
    [InlineData(Control.Attack, "Attack")]
    [InlineData(Control.Swap, "Swap")]
    public void Controls_find_the_active_button_bound_to_their_operation(Control c, string expected)
    {
        var (world, _) = Load();
        Assert.Equal(expected, new ControlRouter().Find(world, c)?.Object.Name);
    }

    [Fact]
    public void A_control_without_a_button_is_ignored()
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        Assert.Null(router.Find(world, Control.Right));
        router.Down(world, Control.Right, KeyA);
        router.Up(KeyA);
        Assert.Equal(0, probe.leftDown + probe.leftUp);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_click_needs_the_pointer_to_let_go_over_the_button(bool over, int jumps)
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        var jump = router.Find(world, Control.Jump)!;
        router.Down(jump, Mouse);
        router.Up(jump, Mouse, click: over);
        Assert.Equal(jumps, probe.jumps);
        Assert.False(jump.IsPressed);
    }

    [Fact]
    public void Letting_go_of_everything_releases_each_button_once_without_clicks()
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        router.Down(world, Control.Left, KeyA);
        router.Down(world, Control.Left, Mouse);
        router.Down(world, Control.Jump, KeyLeft);
        router.ReleaseAll();
        Assert.Equal(1, probe.leftUp);
        Assert.Equal(0, probe.jumps);
        Assert.False(router.IsHolding(KeyA));
        router.Up(KeyA);
        Assert.Equal(1, probe.leftUp);
    }

    [Fact]
    public void A_disabled_button_ignores_holders_and_its_release()
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        var attack = router.Find(world, Control.Attack)!;
        attack.Interactable = false;
        router.Down(attack, KeyA);
        attack.Interactable = true;
        router.Up(attack, KeyA);
        Assert.Equal(0, probe.attacks);
        Assert.False(attack.IsPressed);
    }

    [Fact]
    public void Holds_on_a_removed_button_are_forgotten()
    {
        var (world, probe) = Load();
        var router = new ControlRouter();
        var left = router.Find(world, Control.Left)!;
        router.Down(left, KeyA);
        world.Remove(left.Object);
        world.Frame(1f / 60);
        router.Prune();
        Assert.False(router.IsHolding(KeyA));
        Assert.Null(router.Find(world, Control.Left));
        Assert.Equal(1, probe.leftDown);
    }
}
