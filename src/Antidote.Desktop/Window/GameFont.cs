using System.Numerics;
using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// The Hangul font, loaded once with every character the game can show, and drawn through our own
/// glyph index (raylib's lookup scans every glyph per character).
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    public const int BaseSize = 48;
    private readonly Dictionary<int, int> _index = new();
    private readonly int _fallback;
    private readonly float _texW, _texH;

    public Font Font { get; }
    public int GlyphCount => Font.GlyphCount;
    /// <summary>Characters asked for but not drawn (missing from the font file or dropped from the atlas).</summary>
    public List<int> Missing { get; } = new();

    public GameFont(string ttf, IReadOnlyCollection<int> codepoints)
    {
        var cps = codepoints.ToArray();
        var font = Raylib.LoadFontEx(ttf, BaseSize, cps, cps.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0) throw new InvalidOperationException($"could not load the font {ttf}");
        // mipmaps keep small text (the help line) smooth when drawn well below the glyphs' size
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
        _texW = Font.Texture.Width;
        _texH = Font.Texture.Height;
        for (int i = 0; i < Font.GlyphCount; i++)
        {
            var g = Font.Glyphs[i];
            var r = Font.Recs[i];
            bool blank = g.Value == ' ' || g.Value == 0x3000;
            if (!blank && (r.Width <= 0 || r.Height <= 0 || g.Image.Width <= 0)) { Missing.Add(g.Value); continue; }
            _index.TryAdd(g.Value, i);
        }
        foreach (var cp in cps) if (!_index.ContainsKey(cp) && cp != ' ' && cp != 0x3000 && !Missing.Contains(cp)) Missing.Add(cp);
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
    }

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    private int Glyph(int cp) => _index.TryGetValue(cp, out var i) ? i : _fallback;

    private static int NextCodepoint(string s, ref int i)
    {
        char c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

    public float LineHeight(float size) => size * 1.25f;

    /// <summary>Width of the widest line at this pixel size.</summary>
    public float Measure(string text, float size)
    {
        float scale = size / BaseSize, w = 0, best = 0;
        for (int i = 0; i < text.Length;)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { best = Math.Max(best, w); w = 0; continue; }
            w += AdvanceOf(cp) * scale;
        }
        return Math.Max(best, w);
    }

    public int LineCount(string text)
    {
        int n = 1;
        foreach (var c in text) if (c == '\n') n++;
        return n;
    }

    private int _space = -1;

    /// <summary>A tab advances as far as four spaces.</summary>
    private float AdvanceOf(int cp)
    {
        if (cp != '\t') return Advance(Glyph(cp));
        if (_space < 0) _space = Glyph(' ');
        return Advance(_space) * 4;
    }

    private float Advance(int g)
    {
        var gi = Font.Glyphs[g];
        return gi.AdvanceX != 0 ? gi.AdvanceX : Font.Recs[g].Width;
    }

    /// <summary>Draws text with its top-left at (x, y); lines are aligned within <paramref name="width"/>.</summary>
    public void Draw(string text, float x, float y, float size, Color colour, TextAlign align = TextAlign.Left, float width = 0)
    {
        float scale = size / BaseSize;
        int start = 0;
        float lineY = y;
        uint tex = Font.Texture.Id;
        float pad = Font.GlyphPadding;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float lineW = 0;
            for (int i = start; i < end;) lineW += AdvanceOf(NextCodepoint(text, ref i)) * scale;
            float penX = align switch
            {
                TextAlign.Centre => x + (width - lineW) / 2,
                TextAlign.Right => x + width - lineW,
                _ => x,
            };
            for (int i = start; i < end;)
            {
                int cp = NextCodepoint(text, ref i);
                int g = Glyph(cp);
                var gi = Font.Glyphs[g];
                var r = Font.Recs[g];
                if (cp != ' ' && cp != '\t' && r.Width > 0)
                {
                    float dx = penX + (gi.OffsetX - pad) * scale;
                    float dy = lineY + (gi.OffsetY - pad) * scale;
                    float dw = (r.Width + 2 * pad) * scale, dh = (r.Height + 2 * pad) * scale;
                    Quads.Rect(tex, dx, dy, dw, dh,
                        (r.X - pad) / _texW, (r.Y - pad) / _texH, (r.X + r.Width + pad) / _texW, (r.Y + r.Height + pad) / _texH, colour);
                }
                penX += AdvanceOf(cp) * scale;
            }
            lineY += LineHeight(size);
            start = end + 1;
        }
    }

    /// <summary>Text with a dark shadow below it, for the overlays.</summary>
    public void DrawShadowed(string text, float x, float y, float size, Color colour, TextAlign align = TextAlign.Left, float width = 0)
    {
        Draw(text, x + size * 0.06f, y + size * 0.06f, size, new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.7f)), align, width);
        Draw(text, x, y, size, colour, align, width);
    }

    public void Dispose() => Raylib.UnloadFont(Font);
}
