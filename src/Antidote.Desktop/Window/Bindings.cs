using Antidote.Game;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// Which keys and gamepad buttons stand for which action, up to three of each per action. A key is bound to
/// one action at most: binding it elsewhere swaps it with the key that slot held. The Up arrow always works
/// the portals and the pad's Start always confirms (and pauses where nothing waits for confirming); bindings
/// add to those. Esc and the function keys the window uses cannot be bound.
/// </summary>
public sealed partial class Bindings
{
    public const int Slots = ProgramSettings.MaxBindings;
    public static readonly BindingAction[] Actions = Enum.GetValues<BindingAction>();
    public const KeyboardKey PortalKey = KeyboardKey.Up;
    public const GamepadButton StartButton = GamepadButton.MiddleRight;

    private readonly KeyboardKey[,] _keys = new KeyboardKey[Actions.Length, Slots];
    private readonly GamepadButton[,] _pad = new GamepadButton[Actions.Length, Slots];

    private static readonly Dictionary<BindingAction, KeyboardKey[]> DefaultKeys = new()
    {
        [BindingAction.Left] = new[] { KeyboardKey.Left, KeyboardKey.A },
        [BindingAction.Right] = new[] { KeyboardKey.Right, KeyboardKey.D },
        [BindingAction.Jump] = new[] { KeyboardKey.Space, KeyboardKey.Z },
        [BindingAction.Attack] = new[] { KeyboardKey.X, KeyboardKey.J },
        [BindingAction.Swap] = new[] { KeyboardKey.C, KeyboardKey.K },
        [BindingAction.Portal] = Array.Empty<KeyboardKey>(),
        [BindingAction.Confirm] = new[] { KeyboardKey.Enter, KeyboardKey.KpEnter },
    };

    private static readonly Dictionary<BindingAction, GamepadButton[]> DefaultPad = new()
    {
        [BindingAction.Left] = new[] { GamepadButton.LeftFaceLeft },
        [BindingAction.Right] = new[] { GamepadButton.LeftFaceRight },
        [BindingAction.Jump] = new[] { GamepadButton.RightFaceDown },
        [BindingAction.Attack] = new[] { GamepadButton.RightFaceLeft },
        [BindingAction.Swap] = new[] { GamepadButton.RightFaceUp, GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1 },
        [BindingAction.Portal] = new[] { GamepadButton.LeftFaceUp },
        [BindingAction.Confirm] = Array.Empty<GamepadButton>(),
    };

    public static Bindings Defaults()
    {
        var b = new Bindings();
        b.ResetKeys();
        b.ResetPad();
        return b;
    }

    /// <summary>The settings' bindings; an action the settings leave out keeps its defaults (less a key the settings give elsewhere).</summary>
    public static Bindings From(ProgramSettings s)
    {
        var b = Defaults();
        foreach (var action in s.Keys.Keys)
            for (int i = 0; i < Slots; i++) b._keys[(int)action, i] = KeyboardKey.Null;
        foreach (var (action, names) in s.Keys)
        {
            int slot = 0;
            foreach (var n in names)
            {
                if (slot >= Slots || !TryKey(n, out var k) || k == FixedKey(action)) continue;
                Remove(b._keys, k, KeyboardKey.Null);
                b._keys[(int)action, slot++] = k;
            }
        }
        foreach (var action in s.Pad.Keys)
            for (int i = 0; i < Slots; i++) b._pad[(int)action, i] = GamepadButton.Unknown;
        foreach (var (action, names) in s.Pad)
        {
            int slot = 0;
            foreach (var n in names)
            {
                if (slot >= Slots || !TryPad(n, out var p)) continue;
                Remove(b._pad, p, GamepadButton.Unknown);
                b._pad[(int)action, slot++] = p;
            }
        }
        return b;
    }

    private static void Remove<T>(T[,] table, T value, T empty) where T : struct, Enum
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int i = 0; i < Slots; i++)
                if (EqualityComparer<T>.Default.Equals(table[a, i], value)) table[a, i] = empty;
    }

    /// <summary>Writes the bindings into the settings; bindings equal to the defaults are left out.</summary>
    public void WriteTo(ProgramSettings s)
    {
        var d = Defaults();
        s.Keys.Clear();
        s.Pad.Clear();
        if (!SameKeys(d))
            foreach (var a in Actions)
                s.Keys[a] = Enumerable.Range(0, Slots).Select(i => _keys[(int)a, i]).Where(k => k != KeyboardKey.Null).Select(k => k.ToString()).ToList();
        if (!SamePad(d))
            foreach (var a in Actions)
                s.Pad[a] = Enumerable.Range(0, Slots).Select(i => _pad[(int)a, i]).Where(p => p != GamepadButton.Unknown).Select(p => p.ToString()).ToList();
    }

    private bool SameKeys(Bindings o)
    {
        foreach (var a in Actions)
            for (int i = 0; i < Slots; i++)
                if (_keys[(int)a, i] != o._keys[(int)a, i]) return false;
        return true;
    }

    private bool SamePad(Bindings o)
    {
        foreach (var a in Actions)
            for (int i = 0; i < Slots; i++)
                if (_pad[(int)a, i] != o._pad[(int)a, i]) return false;
        return true;
    }

    public KeyboardKey Key(BindingAction a, int slot) => _keys[(int)a, slot];
    public GamepadButton Pad(BindingAction a, int slot) => _pad[(int)a, slot];

    /// <summary>The key bound in no slot that works the action all the same (the Up arrow for portals).</summary>
    public static KeyboardKey FixedKey(BindingAction a) => a == BindingAction.Portal ? PortalKey : KeyboardKey.Null;
    public static GamepadButton FixedPad(BindingAction a) => a == BindingAction.Confirm ? StartButton : GamepadButton.Unknown;

    /// <summary>The key works the action, bound or fixed.</summary>
    public bool KeyWorks(BindingAction a, KeyboardKey k)
    {
        if (k == KeyboardKey.Null) return false;
        if (FixedKey(a) == k) return true;
        for (int i = 0; i < Slots; i++)
            if (_keys[(int)a, i] == k) return true;
        return false;
    }

    public bool PadWorks(BindingAction a, GamepadButton b)
    {
        if (b == GamepadButton.Unknown) return false;
        if (FixedPad(a) == b) return true;
        for (int i = 0; i < Slots; i++)
            if (_pad[(int)a, i] == b) return true;
        return false;
    }

    /// <summary>Keys the window keeps for itself: Esc (pause and back) and the function keys it answers.</summary>
    public static bool Reserved(KeyboardKey k) =>
        k is KeyboardKey.Null or KeyboardKey.Escape or KeyboardKey.F1 or KeyboardKey.F3 or KeyboardKey.F5 or KeyboardKey.F11;

    public static bool Reserved(GamepadButton b) => b is GamepadButton.Unknown or StartButton;

    public BindOutcome Bind(BindingAction action, int slot, KeyboardKey key)
    {
        if (Reserved(key)) return new BindOutcome(false, null, $"{KeyName(key)} 키는 바꿀 수 없습니다");
        if (FixedKey(action) == key) return new BindOutcome(false, null, $"{KeyName(key)} 키는 언제나 {ActionName(action)}입니다");
        return Place(_keys, (int)action, slot, key);
    }

    public BindOutcome Bind(BindingAction action, int slot, GamepadButton button)
    {
        if (Reserved(button)) return new BindOutcome(false, null, $"{PadName(button)} 버튼은 바꿀 수 없습니다");
        return Place(_pad, (int)action, slot, button);
    }

    /// <summary>Puts the value in the slot; where another slot held it, that slot gets what this one held.</summary>
    private static BindOutcome Place<T>(T[,] table, int action, int slot, T value) where T : struct, Enum
    {
        var cmp = EqualityComparer<T>.Default;
        if (cmp.Equals(table[action, slot], value)) return new BindOutcome(false, null, null);
        var old = table[action, slot];
        BindingAction? from = null;
        for (int a = 0; a < Actions.Length; a++)
            for (int i = 0; i < Slots; i++)
                if (cmp.Equals(table[a, i], value))
                {
                    table[a, i] = old;
                    if (a != action) from = (BindingAction)a;
                }
        table[action, slot] = value;
        return new BindOutcome(true, from, null);
    }

    public bool Clear(BindingAction action, int slot, bool pad)
    {
        if (pad)
        {
            if (_pad[(int)action, slot] == GamepadButton.Unknown) return false;
            _pad[(int)action, slot] = GamepadButton.Unknown;
        }
        else
        {
            if (_keys[(int)action, slot] == KeyboardKey.Null) return false;
            _keys[(int)action, slot] = KeyboardKey.Null;
        }
        return true;
    }

    public void ResetKeys()
    {
        foreach (var a in Actions)
            for (int i = 0; i < Slots; i++)
                _keys[(int)a, i] = i < DefaultKeys[a].Length ? DefaultKeys[a][i] : KeyboardKey.Null;
    }

    public void ResetPad()
    {
        foreach (var a in Actions)
            for (int i = 0; i < Slots; i++)
                _pad[(int)a, i] = i < DefaultPad[a].Length ? DefaultPad[a][i] : GamepadButton.Unknown;
    }

    /// <summary>The game control an action drives; null for the portal, which is a key the game asks about itself.</summary>
    public static Control? ControlOf(BindingAction a) => a switch
    {
        BindingAction.Left => Control.Left,
        BindingAction.Right => Control.Right,
        BindingAction.Jump => Control.Jump,
        BindingAction.Attack => Control.Attack,
        BindingAction.Swap => Control.Swap,
        BindingAction.Confirm => Control.Confirm,
        _ => null,
    };
}
