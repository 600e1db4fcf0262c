using Antidote.Desktop.Window;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop.Menus;

/// <summary>
/// An action's keys (or gamepad buttons) in three slots: left and right choose a slot, Enter waits for the
/// key to put there, Delete empties it. A key that worked another action moves here, and that action gets
/// the key this slot held.
/// </summary>
public sealed class BindingItem : MenuItem
{
    private readonly Bindings _bindings;
    private int _column;

    public BindingItem(BindingAction action, bool pad, Bindings bindings) : base(Bindings.ActionName(action))
    {
        Action = action;
        Pad = pad;
        _bindings = bindings;
    }

    public BindingAction Action { get; }
    /// <summary>Gamepad buttons rather than keys.</summary>
    public bool Pad { get; }

    /// <summary>The chosen slot.</summary>
    public int Column
    {
        get => _column;
        set => _column = Math.Clamp(value, 0, Bindings.Slots - 1);
    }

    /// <summary>What works the action whatever the slots hold (the Up arrow, the Start button), or null.</summary>
    public string? Fixed
    {
        get
        {
            if (Pad) return Bindings.FixedPad(Action) is var b && b != GamepadButton.Unknown ? Bindings.PadName(b) : null;
            return Bindings.FixedKey(Action) is var k && k != KeyboardKey.Null ? Bindings.KeyName(k) : null;
        }
    }

    public string Slot(int i) => Pad ? Bindings.PadName(_bindings.Pad(Action, i)) : Bindings.KeyName(_bindings.Key(Action, i));

    public override bool Shift(MenuStack menus, int by)
    {
        Column += by;
        return true;
    }

    public override void Accept(MenuStack menus) => menus.BeginCapture(this);

    public override bool Clear(MenuStack menus)
    {
        if (!_bindings.Clear(Action, Column, Pad)) return false;
        menus.Changed();
        return true;
    }

    public void Take(MenuStack menus, KeyboardKey key)
    {
        var old = _bindings.Key(Action, Column);
        Tell(menus, _bindings.Bind(Action, Column, key), Bindings.KeyName(key) + " 키", old != KeyboardKey.Null ? Bindings.KeyName(old) + " 키" : null);
    }

    public void Take(MenuStack menus, GamepadButton button)
    {
        var old = _bindings.Pad(Action, Column);
        Tell(menus, _bindings.Bind(Action, Column, button), Bindings.PadName(button) + " 버튼", old != GamepadButton.Unknown ? Bindings.PadName(old) + " 버튼" : null);
    }

    private static void Tell(MenuStack menus, BindOutcome o, string what, string? old)
    {
        if (o.Refused != null)
        {
            menus.Tell(o.Refused);
            return;
        }
        if (!o.Changed) return;
        menus.Changed();
        if (o.TakenFrom is { } from)
        {
            var name = Bindings.ActionName(from);
            menus.Tell(old != null ? $"{what}{Object(what)} {name}에서 옮기고, {name}에는 {old}{Object(old)} 넣었습니다" : $"{what}{Object(what)} {name}에서 옮겼습니다");
        }
    }

    /// <summary>The object particle after a word ending in 키 or 버튼.</summary>
    private static string Object(string word) => word.EndsWith('키') ? "를" : "을";
}
