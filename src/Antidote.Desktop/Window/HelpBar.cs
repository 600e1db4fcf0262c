using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// The strip of hints under the game view: key caps and gamepad buttons drawn as pixel art, each followed by
/// what it does, for the device the player used last (the keyboard's for the mouse), as the keys and
/// buttons are bound. Hints that do not fit on one row take more rows.
/// </summary>
public sealed partial class HelpBar
{
    private Hint[] _keyboardHints = KeyboardHints(Bindings.Defaults()), _gamepadHints = GamepadHints(Bindings.Defaults());

    /// <summary>The hints follow the bindings from now on.</summary>
    public void Show(Bindings b)
    {
        _keyboardHints = KeyboardHints(b);
        _gamepadHints = GamepadHints(b);
    }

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

    /// <summary>Seconds the hints stay after the player turns to another device, then the time they take to fade.</summary>
    public const float ShowSeconds = 4f, FadeSeconds = 0.5f;

    private const int MaxRows = 8;
    private readonly float[] _widths = new float[16];
    private readonly int[] _rowStart = new int[MaxRows + 1];
    private InputDevice _seen;
    private float _since = float.MaxValue;

    /// <summary>Once a frame with the frame's real time: a change of device shows its hints for a while.</summary>
    public void Update(float seconds)
    {
        var d = _device.LastUsed;
        if (d != _seen)
        {
            _seen = d;
            _since = 0;
        }
        else if (_since < float.MaxValue) _since += seconds;
    }

    /// <summary>How strongly the strip shows: as the on-screen buttons do, and fully for a while after a change of device.</summary>
    public float Visibility(float buttons)
    {
        float own = _since < ShowSeconds ? 1f : Math.Max(0f, 1f - (_since - ShowSeconds) / FadeSeconds);
        return Math.Max(buttons, own);
    }

    /// <summary>The strip along the bottom of the view.</summary>
    public void Draw(in ViewFrame view, float alpha)
    {
        if (alpha <= 0f) return;
        var m = new Metrics(_font, view);
        var hints = Layout(m, view.W - 8 * m.S, out int rows);
        float rowH = Math.Max(m.Text.LineHeight, m.CapH) + 2 * m.S;
        float h = rows * rowH + 2 * m.S;
        float y = MathF.Round(view.Y + view.H - h);
        _widgets.Fill(view.X, y, view.W, h, new Color(16, 12, 22, (int)(190 * alpha)));
        DrawRows(hints, rows, m, view, y + m.S + rowH / 2, rowH, alpha);
    }

    /// <summary>The hints as rows centred on a height of the view, without the strip (the pause screen).</summary>
    public void DrawRow(in ViewFrame view, float centreY, float alpha)
    {
        var m = new Metrics(_font, view);
        var hints = Layout(m, view.W - 8 * m.S, out int rows);
        float rowH = Math.Max(m.Text.LineHeight, m.CapH) + 2 * m.S;
        DrawRows(hints, rows, m, view, MathF.Round(centreY - (rows - 1) * rowH / 2), rowH, alpha);
    }

    /// <summary>Sizes the hints are drawn at for a view: the words, the letters on the caps, the caps' height.</summary>
    private readonly struct Metrics
    {
        public readonly FontPick Text, Small;
        public readonly int S;
        public readonly float CapH;

        public Metrics(GameFont font, in ViewFrame view)
        {
            Text = font.Pick(Math.Max(12f, view.H / 40f));
            S = Text.Scale;
            Small = new FontPick(font.Regular, S);
            CapH = Small.Px + 7 * S;
        }
    }

    /// <summary>The device's hints broken into rows no wider than the width: their widths and where each row starts.</summary>
    private Hint[] Layout(in Metrics m, float width, out int rows)
    {
        var hints = _device.LastUsed == InputDevice.Gamepad ? _gamepadHints : _keyboardHints;
        rows = 0;
        float rowW = 0;
        _rowStart[0] = 0;
        for (int i = 0; i < hints.Length; i++)
        {
            float w = _widths[i] = HintWidth(hints[i], m.Text, m.Small, m.S);
            float gap = rowW > 0 ? 10 * m.S : 0;
            if (rowW > 0 && rowW + gap + w > width && rows + 1 < MaxRows)
            {
                _rowStart[++rows] = i;
                rowW = w;
            }
            else rowW += gap + w;
        }
        _rowStart[++rows] = hints.Length;
        return hints;
    }

    private void DrawRows(Hint[] hints, int rows, in Metrics m, in ViewFrame view, float firstMid, float rowH, float alpha)
    {
        // each row centred; the pictures, then each face's letters, so each texture is one run
        foreach (var pass in Passes)
            for (int r = 0; r < rows; r++)
            {
                int from = _rowStart[r], to = _rowStart[r + 1];
                float total = -10 * m.S;
                for (int i = from; i < to; i++) total += _widths[i] + 10 * m.S;
                float x = MathF.Round(view.X + (view.W - total) / 2);
                float mid = MathF.Round(firstMid + r * rowH);
                for (int i = from; i < to; i++) x = DrawHint(hints[i], pass, x, mid, m, alpha) + 10 * m.S;
            }
    }

    private static readonly Pass[] Passes = { Pass.Pictures, Pass.KeyLetters, Pass.Words };

    private enum Pass { Pictures, KeyLetters, Words }

    /// <summary>One hint's part of a pass from x; gives where the hint ends.</summary>
    private float DrawHint(in Hint hint, Pass pass, float x, float mid, in Metrics m, float alpha)
    {
        int s = m.S;
        foreach (var g in hint.Glyphs) x += DrawGlyph(g, pass, x, mid, m.CapH, m.Small, s, alpha) + 2 * s;
        x += 2 * s;
        _font.Layout(hint.Text, m.Text, 0, _lines);
        if (pass == Pass.Words)
            _font.DrawLines(hint.Text, _lines, m.Text, x, mid - m.Text.LineHeight / 2f + s, Fade(new Color(255, 255, 255, 235), alpha), TextAlign.Left, 0);
        return x + _lines[0].Width;
    }

    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));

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

    private float DrawGlyph(in Glyph g, Pass pass, float x, float mid, float capH, FontPick small, int s, float alpha)
    {
        float w = GlyphWidth(g, small, s);
        if (!g.Cap && g.Key != null)
        {
            // a separator between alternatives
            if (pass != Pass.KeyLetters) return w;
            _font.Layout(g.Key, small, 0, _lines);
            _font.DrawLines(g.Key, _lines, small, x, mid - small.LineHeight / 2f + s, Fade(new Color(200, 200, 210, 220), alpha), TextAlign.Left, 0);
            return w;
        }
        var sprite = g.Sprite != null ? SpriteOf(g.Sprite) : null;
        float top = MathF.Round(mid - capH / 2);
        if (!g.Cap)
        {
            if (pass == Pass.Pictures && sprite != null) DrawSprite(sprite, x, mid - sprite.Height * s / 2f, s, alpha);
            return w;
        }
        // the face is the cap less its lip: labels and arrows sit in its middle
        float faceMid = top + (capH - 2 * s) / 2;
        if (pass == Pass.Pictures)
        {
            var cap = SpriteOf("UI/key");
            if (cap != null && _atlas.Slot(cap) is { } slot) NineSlice.Draw(cap, slot, _texel, x, top, w, capH, s, 1f, Fade(Color.White, alpha));
            if (g.Key == null && sprite != null) DrawSprite(sprite, x + (w - sprite.Width * s) / 2, faceMid - sprite.Height * s / 2f, s, alpha);
        }
        else if (pass == Pass.KeyLetters && g.Key != null)
        {
            _font.Layout(g.Key, small, 0, _lines);
            _font.DrawLines(g.Key, _lines, small, x, faceMid - small.Px / 2f, Fade(new Color(26, 20, 32, 255), alpha), TextAlign.Centre, w);
        }
        return w;
    }

    private void DrawSprite(Sprite sprite, float x, float y, int s, float alpha)
    {
        var slot = _atlas.Slot(sprite);
        if (slot == null) return;
        Quads.Rect(0, MathF.Round(x), MathF.Round(y), sprite.Width * s, sprite.Height * s,
            slot.X * _texel, slot.Y * _texel, (slot.X + slot.W) * _texel, (slot.Y + slot.H) * _texel, Fade(Color.White, alpha));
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
