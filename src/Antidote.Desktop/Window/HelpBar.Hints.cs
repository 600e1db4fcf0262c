using Antidote.Engine;
using Antidote.Host;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>What the hints say and show for the bindings of each device: the key caps, pad pictures and words.</summary>
public sealed partial class HelpBar
{
    /// <summary>One thing drawn in a hint: a key cap with a label or an arrow on it, or a gamepad picture.</summary>
    private readonly record struct Glyph(string? Key, string? Sprite, bool Cap);

    private readonly record struct Hint(Glyph[] Glyphs, string Text);

    private static Glyph Cap(string label) => new(label, null, true);
    private static Glyph Arrow(string sprite) => new(null, sprite, true);
    private static Glyph Pad(string sprite) => new(null, sprite, false);
    private static readonly Glyph Or = new("/", null, false);

    public const string Move = "이동", Jump = "점프", Attack = "공격", Swap = "무기 교체", Portal = "포탈", Confirm = "확인",
        Pause = "일시정지", FullScreen = "전체 화면";

    /// <summary>The keyboard's hints for these bindings: up to two keys an action, the fixed ones first.</summary>
    private static Hint[] KeyboardHints(Bindings b)
    {
        var hints = new List<Hint>();
        var move = new List<Glyph>();
        for (int i = 0; i < Bindings.Slots; i++)
        {
            var l = b.Key(BindingAction.Left, i);
            var r = b.Key(BindingAction.Right, i);
            if (l == KeyboardKey.Null || r == KeyboardKey.Null || move.Count >= 4) continue;
            if (move.Count > 0) move.Add(Or);
            move.Add(KeyGlyph(l));
            move.Add(KeyGlyph(r));
        }
        if (move.Count > 0) hints.Add(new(move.ToArray(), Move));
        AddKeys(hints, b, BindingAction.Jump, 2, Jump);
        AddKeys(hints, b, BindingAction.Attack, 2, Attack);
        AddKeys(hints, b, BindingAction.Swap, 2, Swap);
        AddKeys(hints, b, BindingAction.Portal, 2, Portal);
        AddKeys(hints, b, BindingAction.Confirm, 1, Confirm);
        hints.Add(new(new[] { Cap("Esc") }, Pause));
        hints.Add(new(new[] { Cap("F11") }, FullScreen));
        return hints.ToArray();
    }

    private static void AddKeys(List<Hint> hints, Bindings b, BindingAction a, int most, string text)
    {
        var glyphs = new List<Glyph>();
        int n = 0;
        void Add(KeyboardKey k)
        {
            if (k == KeyboardKey.Null || n >= most) return;
            if (n++ > 0) glyphs.Add(Or);
            glyphs.Add(KeyGlyph(k));
        }
        Add(Bindings.FixedKey(a));
        for (int i = 0; i < Bindings.Slots; i++) Add(b.Key(a, i));
        if (glyphs.Count > 0) hints.Add(new(glyphs.ToArray(), text));
    }

    private static Glyph KeyGlyph(KeyboardKey k) => k switch
    {
        KeyboardKey.Left => Arrow("UI/arrow_left"),
        KeyboardKey.Right => Arrow("UI/arrow_right"),
        KeyboardKey.Up => Arrow("UI/arrow_up"),
        _ => Cap(Bindings.KeyName(k)),
    };

    /// <summary>The gamepad's hints for these bindings; Start confirms and, where nothing waits for that, pauses.</summary>
    private static Hint[] GamepadHints(Bindings b)
    {
        var hints = new List<Hint>();
        var move = new List<Glyph>();
        for (int i = 0; i < Bindings.Slots; i++)
        {
            var l = b.Pad(BindingAction.Left, i);
            var r = b.Pad(BindingAction.Right, i);
            if (l == GamepadButton.Unknown || r == GamepadButton.Unknown || move.Count >= 4) continue;
            if (move.Count > 0) move.Add(Or);
            if (l == GamepadButton.LeftFaceLeft && r == GamepadButton.LeftFaceRight) move.Add(Pad("UI/pad_dpad_lr"));
            else
            {
                move.Add(PadGlyph(l));
                move.Add(PadGlyph(r));
            }
        }
        if (move.Count > 0) hints.Add(new(move.ToArray(), Move));
        AddPad(hints, b, BindingAction.Jump, Jump);
        AddPad(hints, b, BindingAction.Attack, Attack);
        AddPad(hints, b, BindingAction.Swap, Swap);
        AddPad(hints, b, BindingAction.Portal, Portal);
        hints.Add(new(new[] { Cap(Bindings.PadName(Bindings.StartButton)) }, Confirm + "/" + Pause));
        return hints.ToArray();
    }

    private static void AddPad(List<Hint> hints, Bindings b, BindingAction a, string text)
    {
        var glyphs = new List<Glyph>();
        for (int i = 0; i < Bindings.Slots; i++)
        {
            var p = b.Pad(a, i);
            if (p == GamepadButton.Unknown) continue;
            // pictures apart, caps side by side: "Y / LB RB"
            bool cap = PadGlyph(p).Cap;
            if (glyphs.Count > 0 && !(cap && glyphs[^1].Cap)) glyphs.Add(Or);
            glyphs.Add(PadGlyph(p));
        }
        if (glyphs.Count > 0) hints.Add(new(glyphs.ToArray(), text));
    }

    private static Glyph PadGlyph(GamepadButton p) => p switch
    {
        GamepadButton.RightFaceDown => Pad("UI/pad_face_down"),
        GamepadButton.RightFaceLeft => Pad("UI/pad_face_left"),
        GamepadButton.RightFaceUp => Pad("UI/pad_face_up"),
        GamepadButton.LeftFaceUp => Pad("UI/pad_dpad_up"),
        _ => Cap(Bindings.PadName(p)),
    };

    /// <summary>The hints of one device for these bindings (the defaults when none), as they read: for the tests and the codepoints.</summary>
    public static IEnumerable<string> Texts(InputDevice device, Bindings? bindings = null)
    {
        bindings ??= Bindings.Defaults();
        foreach (var h in device == InputDevice.Gamepad ? GamepadHints(bindings) : KeyboardHints(bindings))
        {
            foreach (var g in h.Glyphs) if (g.Key != null) yield return g.Key;
            yield return h.Text;
        }
    }

    /// <summary>Every sprite the hints draw, so a missing one fails a test rather than a frame.</summary>
    public static IEnumerable<string> SpriteNames()
    {
        yield return "UI/key";
        foreach (var k in new[] { KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up })
            if (KeyGlyph(k).Sprite is { } s) yield return s;
        yield return "UI/pad_dpad_lr";
        foreach (var p in Enum.GetValues<GamepadButton>())
            if (PadGlyph(p).Sprite is { } s) yield return s;
    }
}
