using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// The strip of hints under the game view: key caps and gamepad buttons drawn as pixel art, each followed by
/// what it does, for the device the player used last.
/// </summary>
public sealed class HelpBar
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

    private static readonly Hint[] KeyboardHints =
    {
        new(new[] { Arrow("UI/arrow_left"), Arrow("UI/arrow_right"), Or, Cap("A"), Cap("D") }, Move),
        new(new[] { Cap("Space"), Or, Cap("Z") }, Jump),
        new(new[] { Cap("X"), Or, Cap("J") }, Attack),
        new(new[] { Cap("C"), Or, Cap("K") }, Swap),
        new(new[] { Arrow("UI/arrow_up") }, Portal),
        new(new[] { Cap("Enter") }, Confirm),
        new(new[] { Cap("Esc") }, Pause),
        new(new[] { Cap("F11") }, FullScreen),
    };

    private static readonly Hint[] GamepadHints =
    {
        new(new[] { Pad("UI/pad_dpad_lr") }, Move),
        new(new[] { Pad("UI/pad_face_down") }, Jump),
        new(new[] { Pad("UI/pad_face_left") }, Attack),
        new(new[] { Pad("UI/pad_face_up"), Or, Cap("LB"), Cap("RB") }, Swap),
        new(new[] { Pad("UI/pad_dpad_up") }, Portal),
        new(new[] { Cap("Start") }, Confirm),
        new(new[] { Cap("Esc") }, Pause),
    };

    private readonly GameFont _font;
    private readonly SpriteAtlas _atlas;
    private readonly WidgetRenderer _widgets;
    private readonly ILastInputDevice _device;
    private readonly SpriteLibrary _library;
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly List<TextLine> _lines = new();
    private readonly float _texel;

    public HelpBar(GameFont font, SpriteAtlas atlas, SpriteLibrary sprites, WidgetRenderer widgets, ILastInputDevice device)
    {
        _library = sprites;
        _font = font;
        _atlas = atlas;
        _widgets = widgets;
        _device = device;
        _texel = 1f / atlas.Size;
    }

    /// <summary>The hints of one device, as they read: for the tests and the codepoints.</summary>
    public static IEnumerable<string> Texts(InputDevice device)
    {
        foreach (var h in device == InputDevice.Gamepad ? GamepadHints : KeyboardHints)
        {
            foreach (var g in h.Glyphs) if (g.Key != null) yield return g.Key;
            yield return h.Text;
        }
    }

    /// <summary>Every sprite the hints draw, so a missing one fails a test rather than a frame.</summary>
    public static IEnumerable<string> SpriteNames()
    {
        yield return "UI/key";
        foreach (var list in new[] { KeyboardHints, GamepadHints })
            foreach (var h in list)
                foreach (var g in h.Glyphs)
                    if (g.Sprite != null) yield return g.Sprite;
    }

    public void Draw(in ViewFrame view)
    {
        var hints = _device.LastUsed == InputDevice.Gamepad ? GamepadHints : KeyboardHints;
        var text = _font.Pick(Math.Max(12f, view.H / 40f));
        var small = new FontPick(_font.Regular, text.Scale);
        int s = text.Scale;
        float capH = small.Px + 7 * s;
        float h = Math.Max(text.LineHeight, capH) + 4 * s;
        float y = MathF.Round(view.Y + view.H - h);
        _widgets.Fill(view.X, y, view.W, h, new Color(16, 12, 22, 190));

        // measure once, then draw centred: the pictures, then each face's letters, so each texture is one run
        float total = 0;
        foreach (var hint in hints) total += HintWidth(hint, text, small, s) + 10 * s;
        total -= 10 * s;
        float left = MathF.Round(view.X + (view.W - total) / 2);
        float mid = y + h / 2;
        DrawPass(hints, Pass.Pictures, left, mid, capH, text, small, s);
        DrawPass(hints, Pass.KeyLetters, left, mid, capH, text, small, s);
        DrawPass(hints, Pass.Words, left, mid, capH, text, small, s);
    }

    private enum Pass { Pictures, KeyLetters, Words }

    private void DrawPass(Hint[] hints, Pass pass, float x, float mid, float capH, FontPick text, FontPick small, int s)
    {
        var white = new Color(255, 255, 255, 235);
        foreach (var hint in hints)
        {
            foreach (var g in hint.Glyphs) x += DrawGlyph(g, pass, x, mid, capH, small, s) + 2 * s;
            x += 2 * s;
            _font.Layout(hint.Text, text, 0, _lines);
            if (pass == Pass.Words) _font.DrawLines(hint.Text, _lines, text, x, mid - text.LineHeight / 2f + s, white, TextAlign.Left, 0);
            x += _lines[0].Width + 10 * s;
        }
    }

    private float HintWidth(in Hint hint, FontPick text, FontPick small, int s)
    {
        float w = 0;
        foreach (var g in hint.Glyphs) w += GlyphWidth(g, small, s) + 2 * s;
        _font.Layout(hint.Text, text, 0, _lines);
        return w + 2 * s + _lines[0].Width;
    }

    private float GlyphWidth(in Glyph g, FontPick small, int s)
    {
        if (!g.Cap && g.Key != null) return TextWidth(g.Key, small);
        var sprite = g.Sprite != null ? SpriteOf(g.Sprite) : null;
        float inner = g.Key != null ? TextWidth(g.Key, small) : (sprite?.Width ?? 0) * s;
        return g.Cap ? Math.Max(inner + 6 * s, 9 * s) : inner;
    }

    private float TextWidth(string t, FontPick pick)
    {
        _font.Layout(t, pick, 0, _lines);
        return _lines[0].Width;
    }

    private float DrawGlyph(in Glyph g, Pass pass, float x, float mid, float capH, FontPick small, int s)
    {
        float w = GlyphWidth(g, small, s);
        if (!g.Cap && g.Key != null)
        {
            // a separator between alternatives
            if (pass != Pass.KeyLetters) return w;
            _font.Layout(g.Key, small, 0, _lines);
            _font.DrawLines(g.Key, _lines, small, x, mid - small.LineHeight / 2f + s, new Color(200, 200, 210, 220), TextAlign.Left, 0);
            return w;
        }
        var sprite = g.Sprite != null ? SpriteOf(g.Sprite) : null;
        float top = MathF.Round(mid - capH / 2);
        if (!g.Cap)
        {
            if (pass == Pass.Pictures && sprite != null) DrawSprite(sprite, x, mid - sprite.Height * s / 2f, s);
            return w;
        }
        // the face is the cap less its lip: labels and arrows sit in its middle
        float faceMid = top + (capH - 2 * s) / 2;
        if (pass == Pass.Pictures)
        {
            var cap = SpriteOf("UI/key");
            if (cap != null && _atlas.Slot(cap) is { } slot) NineSlice.Draw(cap, slot, _texel, x, top, w, capH, s, 1f, Color.White);
            if (g.Key == null && sprite != null) DrawSprite(sprite, x + (w - sprite.Width * s) / 2, faceMid - sprite.Height * s / 2f, s);
        }
        else if (pass == Pass.KeyLetters && g.Key != null)
        {
            _font.Layout(g.Key, small, 0, _lines);
            _font.DrawLines(g.Key, _lines, small, x, faceMid - small.Px / 2f, new Color(26, 20, 32, 255), TextAlign.Centre, w);
        }
        return w;
    }

    private void DrawSprite(Sprite sprite, float x, float y, int s)
    {
        var slot = _atlas.Slot(sprite);
        if (slot == null) return;
        Quads.Rect(0, MathF.Round(x), MathF.Round(y), sprite.Width * s, sprite.Height * s,
            slot.X * _texel, slot.Y * _texel, (slot.X + slot.W) * _texel, (slot.Y + slot.H) * _texel, Color.White);
    }

    private Sprite? SpriteOf(string name)
    {
        if (!_sprites.TryGetValue(name, out var s))
        {
            s = _library.Get(name);
            _sprites[name] = s;
        }
        return s;
    }
}
