using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>A face at a whole multiple of its design size: the size text is really drawn at.</summary>
public readonly record struct FontPick(FontFace Face, int Scale)
{
    public int Px => Face.Design * Scale;
    public int LineHeight => Face.LineHeight * Scale;
}

/// <summary>
/// The game's pixel font: Galmuri11 (12 px) and Galmuri14 (15 px), and Galmuri11 Bold, each loaded with only
/// the characters the game can show. A size asked for is drawn at the nearest whole multiple of a face's
/// design size at or up to a tenth above it, so every font pixel is a square of whole screen pixels.
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    public const string RegularFile = "Galmuri11.ttf", LargeFile = "Galmuri14.ttf", BoldFile = "Galmuri11-Bold.ttf";
    /// <summary>A size may round up this far to reach a crisp multiple (the sizes between 15 and 24 px have none).</summary>
    private const float RoundUp = 1.1f;

    private readonly FontFace _regular, _large, _bold;
    private readonly List<TextLine> _lines = new();

    public FontFace Regular => _regular;
    public FontFace Large => _large;
    public FontFace Bold => _bold;
    public int GlyphCount { get; }
    /// <summary>Characters asked for but missing from a face, each named once.</summary>
    public List<int> Missing { get; } = new();

    /// <summary>Loads the faces from the fonts folder; <paramref name="textures"/> false keeps only the metrics (no window needed).</summary>
    public GameFont(string fontsFolder, IReadOnlyCollection<int> codepoints, bool textures = true)
    {
        _regular = new FontFace(Path.Combine(fontsFolder, RegularFile), 12, codepoints);
        _large = new FontFace(Path.Combine(fontsFolder, LargeFile), 15, codepoints);
        _bold = new FontFace(Path.Combine(fontsFolder, BoldFile), 12, codepoints);
        // each face fills its gaps from a face of the other design size
        _regular.Fallback = _large;
        _large.Fallback = _regular;
        _bold.Fallback = _regular;
        foreach (var f in new[] { _regular, _large, _bold })
        {
            if (textures) f.Upload();
            foreach (var cp in f.Missing)
                if (f.Resolve(cp) == f && !Missing.Contains(cp)) Missing.Add(cp);
        }
        GlyphCount = codepoints.Count;
    }

    public bool Has(int codepoint) => _regular.Has(codepoint);

    /// <summary>The face and multiple that draw a size asked for: the largest crisp size up to a tenth above it,
    /// never below a face's own design size.</summary>
    public FontPick Pick(float px, bool bold = false)
    {
        float limit = px * RoundUp;
        int k11 = Math.Max(1, (int)MathF.Floor(limit / 12f));
        if (bold) return new FontPick(_bold, k11);
        int k14 = (int)MathF.Floor(limit / 15f);
        if (k14 >= 1 && 15 * k14 > 12 * k11) return new FontPick(_large, k14);
        return new FontPick(_regular, k11);
    }

    public float LineHeight(float size) => Pick(size).LineHeight;

    /// <summary>Width of the widest line at this size.</summary>
    public float Measure(string text, float size, bool bold = false)
    {
        var pick = Pick(size, bold);
        TextLayout.Wrap(text, pick, 0, _lines);
        float best = 0;
        foreach (var l in _lines) best = Math.Max(best, l.Width);
        return best;
    }

    public int LineCount(string text)
    {
        int n = 1;
        foreach (var c in text) if (c == '\n') n++;
        return n;
    }

    /// <summary>Lays the text out in lines no wider than <paramref name="width"/> (0: only its own line breaks).</summary>
    public void Layout(string text, FontPick pick, float width, List<TextLine> into) => TextLayout.Wrap(text, pick, width, into);

    /// <summary>Draws text with its top-left at (x, y); lines are aligned within <paramref name="width"/>.</summary>
    public void Draw(string text, float x, float y, float size, Color colour, TextAlign align = TextAlign.Left, float width = 0)
    {
        var pick = Pick(size);
        TextLayout.Wrap(text, pick, 0, _lines);
        DrawLines(text, _lines, pick, x, y, colour, align, width);
    }

    /// <summary>Text with a dark shadow one font pixel below and right of it.</summary>
    public void DrawShadowed(string text, float x, float y, float size, Color colour, TextAlign align = TextAlign.Left, float width = 0)
    {
        var pick = Pick(size);
        TextLayout.Wrap(text, pick, 0, _lines);
        var shadow = new Color((byte)20, (byte)16, (byte)24, (byte)(colour.A * 0.8f));
        DrawLines(text, _lines, pick, x + pick.Scale, y + pick.Scale, shadow, align, width);
        DrawLines(text, _lines, pick, x, y, colour, align, width);
    }

    /// <summary>Laid-out lines with a ring of <paramref name="outline"/> one font pixel wide around every glyph.</summary>
    public void DrawOutlinedLines(string text, List<TextLine> lines, FontPick pick, float x, float y, Color colour, Color outline,
        TextAlign align, float width, int limit = int.MaxValue)
    {
        if (outline.A > 0)
        {
            int s = pick.Scale;
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dy != 0) DrawLines(text, lines, pick, x + dx * s, y + dy * s, outline, align, width, limit);
        }
        DrawLines(text, lines, pick, x, y, colour, align, width, limit);
    }

    /// <summary>
    /// Draws laid-out lines from the top-left (x, y), each aligned within <paramref name="width"/>, on whole pixels;
    /// characters from <paramref name="limit"/> on keep their place but are not drawn (text still being typed).
    /// </summary>
    public void DrawLines(string text, List<TextLine> lines, FontPick pick, float x, float y, Color colour, TextAlign align, float width,
        int limit = int.MaxValue)
    {
        var face = pick.Face;
        if (!face.HasTexture || colour.A == 0) return;
        int s = pick.Scale;
        float lineY = MathF.Round(y);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float penX = MathF.Round(align switch
            {
                TextAlign.Centre => x + (width - line.Width) / 2,
                TextAlign.Right => x + width - line.Width,
                _ => x,
            });
            int end = Math.Min(line.End, limit);
            for (int i = line.Start; i < end;)
            {
                int cp = TextLayout.NextCodepoint(text, ref i);
                var f = face.Resolve(cp);
                if (cp != ' ' && cp != '\t' && cp != 0x3000 && f.HasTexture && f.Quad(f.Glyph(cp), out int ox, out int oy, out var r))
                {
                    // a glyph from the other face sits on this face's baseline
                    float baseline = (face.Ascent - f.Ascent) * s;
                    float tw = f.TextureWidth, th = f.TextureHeight;
                    Quads.Rect(f.Texture.Id, penX + ox * s, lineY + baseline + oy * s, r.Width * s, r.Height * s,
                        r.X / tw, r.Y / th, (r.X + r.Width) / tw, (r.Y + r.Height) / th, colour);
                }
                penX += face.Advance(cp) * s;
            }
            lineY += pick.LineHeight;
        }
    }

    public void Dispose()
    {
        _regular.Dispose();
        _large.Dispose();
        _bold.Dispose();
    }
}
