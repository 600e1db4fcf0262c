using Antidote.Engine;

namespace Antidote.Desktop.Window;

/// <summary>
/// The five on-screen controls, found by the operation their button binds, and Confirm: the title's start
/// button or the popup's okay button, for players without a mouse.
/// </summary>
public enum Control { Left, Right, Jump, Attack, Swap, Confirm }

/// <summary>
/// Keys, gamepad buttons and the stick hold the on-screen buttons through the world's widget input, where
/// they are counted together with the pointers: a button is pressed when its first holder goes down and
/// released when its last holder goes up.
/// </summary>
public sealed class ControlRouter
{
    /// <summary>Holder ids of keys and pads start here, apart from pointer ids.</summary>
    public const int FirstHolder = 1_000_000;

    private readonly List<ButtonWidget> _scratch = new();
    private readonly List<Widget> _widgets = new();
    private readonly ButtonWidget?[] _byControl = new ButtonWidget?[6];
    private World? _world;

    /// <summary>The operation that identifies each control's button.</summary>
    public static string OperationOf(Control c) => c switch
    {
        Control.Left => "LeftDown",
        Control.Right => "RightDown",
        Control.Jump => "JumpClick",
        Control.Attack => "pressAttack",
        Control.Confirm => "OnClickOkay",
        _ => "Swap",
    };

    private static bool Serves(ButtonWidget b, Control c) =>
        c == Control.Confirm ? (b.Binds("OnClickOkay") || b.Binds("GameStart")) && b.Reachable : b.Binds(OperationOf(c));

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

    /// <summary>The active button in the world bound to the control, or null.</summary>
    public ButtonWidget? Find(World world, Control c)
    {
        if (_world != world) { Array.Clear(_byControl); _world = world; }
        var cached = _byControl[(int)c];
        if (cached != null && !cached.Object.IsGone && cached.IsActiveAndEnabled && (c != Control.Confirm || cached.Reachable)) return cached;
        _byControl[(int)c] = null;
        _scratch.Clear();
        world.FindComponentsOfType(_scratch);
        foreach (var b in _scratch)
            if (b.IsActiveAndEnabled && Serves(b, c)) { _byControl[(int)c] = b; break; }
        _scratch.Clear();
        return _byControl[(int)c];
    }

    /// <summary>A holder went down on the control's button (nothing when there is no such button).</summary>
    public void Down(World world, Control c, int holder)
    {
        // where there is nothing to jump with (the title screen), the jump key confirms
        var b = Find(world, c) ?? (c == Control.Jump ? Find(world, Control.Confirm) : null);
        var input = InputOf(world);
        if (b == null && c == Control.Confirm && PressListener(world)) return;
        if (b == null) { input.LetGo(FirstHolder + holder); return; }
        if (input.Held(FirstHolder + holder) == b) return;
        input.Hold(FirstHolder + holder, b);
    }

    /// <summary>Confirm with no button to press: a pointer press on a reachable widget that listens for one (the dialogue panel).</summary>
    private bool PressListener(World world)
    {
        _widgets.Clear();
        world.FindComponentsOfType(_widgets);
        SceneObject? target = null;
        foreach (var w in _widgets)
        {
            if (!w.Reachable) continue;
            foreach (var comp in w.Object.Components)
                if ((comp.StepMask & Steps.PointerPress) != 0 && comp.IsActiveAndEnabled) { target = w.Object; break; }
            if (target != null) break;
        }
        _widgets.Clear();
        if (target == null) return false;
        Antidote.Host.Pointer.PressWidget(target);
        return true;
    }

    /// <summary>The holder went up from the button it held.</summary>
    public void Up(World world, int holder) => InputOf(world).LetGo(FirstHolder + holder);

    public bool IsHolding(World world, int holder) => InputOf(world).Held(FirstHolder + holder) != null;
}
