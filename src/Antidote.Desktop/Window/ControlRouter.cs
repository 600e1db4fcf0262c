using Antidote.Desktop.Runner;
using Antidote.Engine;

namespace Antidote.Desktop.Window;

/// <summary>The five on-screen controls, found by the operation their button binds.</summary>
public enum Control { Left, Right, Jump, Attack, Swap }

/// <summary>
/// Turns holders (a key, a gamepad button, the stick, the mouse) going down and up on buttons into one
/// press and one release per button: pressed when the first holder goes down, released when the last goes up.
/// </summary>
public sealed class ControlRouter
{
    private readonly record struct Hold(ButtonWidget Button, int Holder);

    private readonly List<Hold> _holds = new();
    private readonly List<ButtonWidget> _scratch = new();
    private readonly ButtonWidget?[] _byControl = new ButtonWidget?[5];

    /// <summary>The operation that identifies each control's button.</summary>
    public static string OperationOf(Control c) => c switch
    {
        Control.Left => "LeftDown",
        Control.Right => "RightDown",
        Control.Jump => "JumpClick",
        Control.Attack => "pressAttack",
        _ => "Swap",
    };

    public int HolderCount(ButtonWidget b)
    {
        int n = 0;
        foreach (var h in _holds) if (h.Button == b) n++;
        return n;
    }

    public bool IsHolding(int holder)
    {
        foreach (var h in _holds) if (h.Holder == holder) return true;
        return false;
    }

    /// <summary>The active button in the world bound to the control, or null.</summary>
    public ButtonWidget? Find(World world, Control c)
    {
        var cached = _byControl[(int)c];
        if (cached != null && !cached.Object.IsGone && cached.IsActiveAndEnabled && cached.World == world) return cached;
        _byControl[(int)c] = null;
        _scratch.Clear();
        world.FindComponentsOfType(_scratch);
        var op = OperationOf(c);
        foreach (var b in _scratch)
            if (b.IsActiveAndEnabled && b.Binds(op)) { _byControl[(int)c] = b; break; }
        _scratch.Clear();
        return _byControl[(int)c];
    }

    /// <summary>A holder went down on the control's button (nothing when there is no such button).</summary>
    public void Down(World world, Control c, int holder)
    {
        var b = Find(world, c);
        if (b != null) Down(b, holder);
    }

    /// <summary>The holder went up from whatever button it held.</summary>
    public void Up(int holder)
    {
        for (int i = 0; i < _holds.Count; i++)
            if (_holds[i].Holder == holder) { Up(_holds[i].Button, holder); return; }
    }

    public void Down(ButtonWidget b, int holder)
    {
        foreach (var h in _holds) if (h.Button == b && h.Holder == holder) return;
        bool first = HolderCount(b) == 0;
        _holds.Add(new Hold(b, holder));
        if (first && !b.Object.IsGone && Pointer.WidgetReachable(b.Object)) b.Press();
    }

    /// <summary>A release by the last holder releases the button; <paramref name="click"/> false for a pointer that left it.</summary>
    public void Up(ButtonWidget b, int holder, bool click = true)
    {
        int at = -1;
        for (int i = 0; i < _holds.Count; i++)
            if (_holds[i].Button == b && _holds[i].Holder == holder) { at = i; break; }
        if (at < 0) return;
        _holds.RemoveAt(at);
        if (HolderCount(b) == 0 && !b.Object.IsGone) b.Release(click);
    }

    /// <summary>The button the holder holds, if any.</summary>
    public ButtonWidget? HeldBy(int holder)
    {
        foreach (var h in _holds) if (h.Holder == holder) return h.Button;
        return null;
    }

    /// <summary>Lets go of everything (pause, focus lost): each held button is released once, without a click.</summary>
    public void ReleaseAll()
    {
        while (_holds.Count > 0)
        {
            var b = _holds[^1].Button;
            for (int i = _holds.Count - 1; i >= 0; i--)
                if (_holds[i].Button == b) _holds.RemoveAt(i);
            if (!b.Object.IsGone) b.Release(click: false);
        }
    }

    /// <summary>Forgets holds on buttons that are gone (a scene load).</summary>
    public void Prune()
    {
        for (int i = _holds.Count - 1; i >= 0; i--)
            if (_holds[i].Button.Object.IsGone) _holds.RemoveAt(i);
        for (int i = 0; i < _byControl.Length; i++)
            if (_byControl[i] is { } b && b.Object.IsGone) _byControl[i] = null;
    }
}
