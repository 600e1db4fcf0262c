/*
 * Keeps two kinds of names apart. The settings file uses the enum's own names, which WriteTo
 * produces and TryKey and TryPad read back; menus and messages use the display texts from KeyName,
 * PadName and ActionName, which are not parsed again. Display texts for keys and buttons are made
 * by NameOf on first use and kept in static arrays shared by all Bindings objects.
 */
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>The names of keys, pad buttons and actions: as the settings file writes them and as the menus and hints show them.</summary>
public sealed partial class Bindings
{
    /// <summary>A key by the name the settings file gives it (the window library's own), when it may be bound.</summary>
    public static bool TryKey(string name, out KeyboardKey key)
    {
        // Assigned first because the chain below can stop before TryParse sets it. After a false
        // result the value may still be a reserved key, so callers must go by the result.
        key = KeyboardKey.Null;
        // Enum.TryParse also accepts numbers as text, so "65" would pass as a key without the
        // letter test; digit keys are spelled Zero to Nine and lose nothing. Case must match
        // exactly, and Reserved turns down names such as Escape.
        return name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key) && !Reserved(key);
    }

    public static bool TryPad(string name, out GamepadButton button)
    {
        button = GamepadButton.Unknown;
        // Works as TryKey does; MiddleRight is refused here because Start has its fixed meaning.
        return name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: false, out button) && Enum.IsDefined(button) && !Reserved(button);
    }

    public static bool IsKeyName(string name) => TryKey(name, out _);
    public static bool IsPadName(string name) => TryPad(name, out _);

    /// <summary>
    /// Confirm is covered by the last arm, so a newly added action would also read as confirm until
    /// it gets an arm of its own.
    /// </summary>
    public static string ActionName(BindingAction a) => a switch
    {
        BindingAction.Left => "왼쪽 이동",
        BindingAction.Right => "오른쪽 이동",
        BindingAction.Jump => "점프",
        BindingAction.Attack => "공격",
        BindingAction.Swap => "무기 교체",
        BindingAction.Portal => "포탈",
        _ => "확인",
    };

    /// <summary>
    /// Indexed by the enum's numeric value; null means the text has not been asked for yet.
    /// </summary>
    private static readonly string?[] KeyNames = new string?[512], PadNames = new string?[32];

    /// <summary>A key as the menus and hints show it (made once a key, so drawing a menu makes no new text).</summary>
    public static string KeyName(KeyboardKey k)
    {
        int i = (int)k;
        // Values outside the array skip the cache and are named afresh on each call.
        if (i < 0 || i >= KeyNames.Length) return NameOf(k);
        return KeyNames[i] ??= NameOf(k);
    }

    public static string PadName(GamepadButton b)
    {
        int i = (int)b;
        if (i < 0 || i >= PadNames.Length) return NameOf(b);
        return PadNames[i] ??= NameOf(b);
    }

    /// <summary>
    /// Digits are worked out from their distance to the first one, which needs the enum's values to
    /// be consecutive: Seven is 7 past Zero and gives "7". Keys without an arm show their enum
    /// name, as Q does.
    /// </summary>
    private static string NameOf(KeyboardKey k) => k switch
    {
        KeyboardKey.Null => "—",
        KeyboardKey.Left => "←",
        KeyboardKey.Right => "→",
        KeyboardKey.Up => "↑",
        KeyboardKey.Down => "↓",
        KeyboardKey.Escape => "Esc",
        KeyboardKey.KpEnter => "키패드 Enter",
        KeyboardKey.LeftShift => "왼쪽 Shift",
        KeyboardKey.RightShift => "오른쪽 Shift",
        KeyboardKey.LeftControl => "왼쪽 Ctrl",
        KeyboardKey.RightControl => "오른쪽 Ctrl",
        KeyboardKey.LeftAlt => "왼쪽 Alt",
        KeyboardKey.RightAlt => "오른쪽 Alt",
        KeyboardKey.PageUp => "Page Up",
        KeyboardKey.PageDown => "Page Down",
        KeyboardKey.CapsLock => "Caps Lock",
        KeyboardKey.Backspace => "Backspace",
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (k - KeyboardKey.Zero))).ToString(),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "키패드 " + (char)('0' + (k - KeyboardKey.Kp0)),
        KeyboardKey.Comma => ",",
        KeyboardKey.Period => ".",
        KeyboardKey.Slash => "/",
        KeyboardKey.Semicolon => ";",
        KeyboardKey.Apostrophe => "'",
        KeyboardKey.Minus => "-",
        KeyboardKey.Equal => "=",
        KeyboardKey.LeftBracket => "[",
        KeyboardKey.RightBracket => "]",
        KeyboardKey.Backslash => "\\",
        KeyboardKey.Grave => "`",
        _ => k.ToString(),
    };

    /// <summary>
    /// Buttons named by position get the letters that the hints in ProgramMenus write out by hand
    /// (A, B, Y), so a change here has to be made there too.
    /// </summary>
    private static string NameOf(GamepadButton b) => b switch
    {
        GamepadButton.Unknown => "—",
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.LeftFaceUp => "십자 ↑",
        GamepadButton.LeftFaceDown => "십자 ↓",
        GamepadButton.LeftFaceLeft => "십자 ←",
        GamepadButton.LeftFaceRight => "십자 →",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.MiddleRight => "Start",
        GamepadButton.Middle => "Guide",
        GamepadButton.LeftThumb => "L3",
        GamepadButton.RightThumb => "R3",
        _ => b.ToString(),
    };
}
