using Antidote.Engine;
using Antidote.Game;
using Antidote.Host;

namespace Antidote.Desktop.Window;

/// <summary>
/// Keys, gamepad buttons and the stick drive the on-screen buttons the game's control map names. A hold
/// control (walking) holds its button through the world's widget input, counted together with the
/// pointers: pressed when its first holder goes down, released when its last holder goes up. A click
/// control fires its button's click as the key goes down, as long as the button is active, reachable and
/// interactable, and its release runs nothing.
/// </summary>
public sealed class ControlRouter
{
    /// <summary>Holder ids of keys and pads start here, apart from pointer ids.</summary>
    public const int FirstHolder = 1_000_000;

    private readonly List<ButtonWidget> _scratch = new();
    private readonly List<Widget> _widgets = new();
    private readonly ButtonWidget?[] _byControl = new ButtonWidget?[GameControls.All.Length];
    private World? _world;

    public static WidgetInput InputOf(World world)
    {
        var input = world.GetService<WidgetInput>();
        if (input == null)
        {
            input = new WidgetInput(world);
            world.SetService(input);
        }
        return input;
    }

    /// <summary>The button a walk over a screen's choices has highlighted: confirming presses it (see <see cref="SceneFocus"/>).</summary>
    public Func<ButtonWidget?>? ConfirmFocus { get; set; }

    /// <summary>The active, reachable button in the world that serves the control, or null.</summary>
    public ButtonWidget? Find(World world, Control c)
    {
        if (c == Control.Confirm && ConfirmFocus?.Invoke() is { } focused && Usable(focused)) return focused;
        if (_world != world) { Array.Clear(_byControl); _world = world; }
        var cached = _byControl[(int)c];
        if (cached != null && Usable(cached) && GameControls.Serves(cached, c)) return cached;
        _byControl[(int)c] = null;
        _scratch.Clear();
        world.FindComponents(_scratch);
        foreach (var b in _scratch)
            if (Usable(b) && GameControls.Serves(b, c)) { _byControl[(int)c] = b; break; }
        _scratch.Clear();
        return _byControl[(int)c];
    }

    private static bool Usable(ButtonWidget b) => !b.Object.IsGone && b.InPlay && b.Reachable;

    /// <summary>A holder went down on the control (nothing when the control has no button to drive).</summary>
    public void Down(World world, Control c, int holder)
    {
        var b = Find(world, c);
        if (b == null && GameControls.StandsInFor(c) is { } other && Find(world, other) is { } stand)
        {
            c = other;
            b = stand;
        }
        var input = InputOf(world);
        if (b == null)
        {
            if (GameControls.PressesListenerWithoutButton(c)) PressListener(world);
            input.LetGo(FirstHolder + holder);
            return;
        }
        if (GameControls.KindOf(c) == ControlKind.Click)
        {
            Click(b);
            return;
        }
        if (input.Held(FirstHolder + holder) == b) return;
        input.Hold(FirstHolder + holder, b);
    }

    /// <summary>The holder went up: a held button is let go; a click control has nothing to let go.</summary>
    public void Up(World world, int holder) => InputOf(world).LetGo(FirstHolder + holder);

    public bool IsHolding(World world, int holder) => InputOf(world).Held(FirstHolder + holder) != null;

    /// <summary>The button's own click, as a tap on it gives, while it takes taps.</summary>
    public static void Click(ButtonWidget b)
    {
        if (!b.Enabled || !b.interactable || !WidgetLayout.IsReachable(b.Object)) return;
        var bindings = b.onClick;
        for (int i = 0; i < bindings.Length; i++) bindings[i].Invoke();
    }

    /// <summary>Something waits for confirming: the title's start, a popup's okay, the dialogue panel.</summary>
    public bool WaitsForConfirm(World world) => Find(world, Control.Confirm) != null || Listener(world) != null;

    /// <summary>A pointer press on the first reachable widget that listens for one (the dialogue panel).</summary>
    private bool PressListener(World world)
    {
        var target = Listener(world);
        if (target == null) return false;
        Pointer.PressWidget(target);
        return true;
    }

    private SceneObject? Listener(World world)
    {
        _widgets.Clear();
        world.FindComponents(_widgets);
        SceneObject? target = null;
        foreach (var w in _widgets)
        {
            if (!w.Reachable) continue;
            var comps = w.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if ((comps[i].StepMask & Steps.PointerPress) != 0 && comps[i].InPlay) { target = w.Object; break; }
            if (target != null) break;
        }
        _widgets.Clear();
        return target;
    }
}
