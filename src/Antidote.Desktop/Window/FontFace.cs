using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// One pixel face rasterised at its design size, so each font pixel is one texel: the glyph metrics live on
/// the CPU (enough to lay text out, also without a window), the texture is made once a window is open.
/// Only the codepoints asked for are loaded; the glyph index is ours, not raylib's linear scan.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private const int Padding = 2;
    private readonly Dictionary<int, int> _index = new();
    private readonly GlyphInfo* _glyphs;
    private readonly int _count;
    private readonly int _fallback, _space;
    private Rectangle* _recs;
    private bool _disposed;

    /// <summary>The pixel height the face was drawn for; it is crisp at whole multiples of it.</summary>
    public int Design { get; }
    /// <summary>Pixels from one line's top to the next at design size.</summary>
    public int LineHeight { get; }
    /// <summary>Pixels from a line's top to its baseline at design size.</summary>
    public int Ascent { get; }
    /// <summary>A face that draws the characters this one lacks (the other size of the same font).</summary>
    public FontFace? Fallback { get; set; }
    public string Name { get; }
    public Texture2D Texture { get; private set; }
    public bool HasTexture => Texture.Id != 0;
    public float TextureWidth { get; private set; }
    public float TextureHeight { get; private set; }
    /// <summary>Characters asked for that the face does not have.</summary>
    public List<int> Missing { get; } = new();

    public FontFace(string ttf, int design, IReadOnlyCollection<int> codepoints)
    {
        Name = Path.GetFileNameWithoutExtension(ttf);
        Design = design;
        LineHeight = design + (design + 2) / 4;
        byte[] data;
        try { data = File.ReadAllBytes(ttf); }
        catch (IOException ex) { throw new InvalidOperationException($"could not read the font {ttf}: {ex.Message}"); }
        catch (UnauthorizedAccessException ex) { throw new InvalidOperationException($"could not read the font {ttf}: {ex.Message}"); }
        var cps = new int[codepoints.Count];
        int n = 0;
        foreach (var cp in codepoints) cps[n++] = cp;
        // raylib sizes a face by its ascent-to-descent height; pick the one that makes a font pixel one texel
        var size = Size(data, design) ?? throw new InvalidOperationException($"could not read the size tables of the font {ttf}");
        int load = size.Height;
        Ascent = size.Ascent;
        fixed (byte* d = data)
        fixed (int* c = cps)
            _glyphs = Raylib.LoadFontData(d, data.Length, load, c, cps.Length, FontType.Default);
        if (_glyphs == null) throw new InvalidOperationException($"could not load the font {ttf}");
        _count = cps.Length;
        for (int i = 0; i < _count; i++)
        {
            ref var g = ref _glyphs[i];
            Harden(ref g.Image);
            bool blank = g.Value == ' ' || g.Value == 0x3000;
            if (!blank && (g.Image.Width <= 0 || g.Image.Height <= 0 || g.Image.Data == null || IsEmpty(g.Image)))
            {
                Missing.Add(g.Value);
                continue;
            }
            _index.TryAdd(g.Value, i);
        }
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
        _space = _index.TryGetValue(' ', out var s) ? s : -1;
    }

    /// <summary>
    /// The pixel height (ascent minus descent) at which the em is <paramref name="design"/> pixels, read from the
    /// font's head and hhea tables; null when the file is not a font raylib can size.
    /// </summary>
    public static int? LoadHeight(byte[] ttf, int design) => Size(ttf, design)?.Height;

    private static (int Height, int Ascent)? Size(byte[] ttf, int design)
    {
        if (ttf.Length < 12) return null;
        int tables = U16(ttf, 4);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (rec + 16 > ttf.Length) return null;
            uint tag = (uint)(ttf[rec] << 24 | ttf[rec + 1] << 16 | ttf[rec + 2] << 8 | ttf[rec + 3]);
            int offset = (int)((uint)(ttf[rec + 8] << 24 | ttf[rec + 9] << 16 | ttf[rec + 10] << 8 | ttf[rec + 11]));
            if (tag == 0x68656164) head = offset;        // "head"
            else if (tag == 0x68686561) hhea = offset;   // "hhea"
        }
        if (head < 0 || hhea < 0 || head + 20 > ttf.Length || hhea + 8 > ttf.Length) return null;
        int upem = U16(ttf, head + 18);
        int ascent = (short)U16(ttf, hhea + 4), descent = (short)U16(ttf, hhea + 6);
        if (upem <= 0 || ascent - descent <= 0) return null;
        return ((int)MathF.Round((ascent - descent) * design / (float)upem), (int)MathF.Round(ascent * design / (float)upem));
    }

    private static int U16(byte[] b, int at) => b[at] << 8 | b[at + 1];

    /// <summary>Pixel art has no half-covered pixels: whatever the rasteriser left grey becomes on or off.</summary>
    private static void Harden(ref Image img)
    {
        if (img.Data == null || img.Format != PixelFormat.UncompressedGrayscale) return;
        byte* p = (byte*)img.Data;
        int n = img.Width * img.Height;
        for (int i = 0; i < n; i++) p[i] = p[i] >= 128 ? (byte)255 : (byte)0;
    }

    private static bool IsEmpty(Image img)
    {
        if (img.Format != PixelFormat.UncompressedGrayscale) return false;
        byte* p = (byte*)img.Data;
        int n = img.Width * img.Height;
        for (int i = 0; i < n; i++) if (p[i] != 0) return false;
        return true;
    }

    /// <summary>Packs the glyphs into a texture with point filtering; needs an open window.</summary>
    public void Upload()
    {
        if (HasTexture) return;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(_glyphs, &recs, _count, Design, Padding, 1);
        _recs = recs;
        Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (Texture.Id == 0) throw new InvalidOperationException($"could not make the texture of the font {Name}");
        Raylib.SetTextureFilter(Texture, TextureFilter.Point);
        TextureWidth = Texture.Width;
        TextureHeight = Texture.Height;
        for (int i = 0; i < _count; i++)
            if (_index.TryGetValue(_glyphs[i].Value, out var k) && k == i && (recs[i].Width <= 0 || recs[i].Height <= 0) && _glyphs[i].Value != ' ')
                Missing.Add(_glyphs[i].Value);
    }

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>The face that draws a character: this one, or its fallback where only that has it.</summary>
    public FontFace Resolve(int cp) => Fallback != null && !_index.ContainsKey(cp) && Fallback.Has(cp) && cp != '\t' ? Fallback : this;

    /// <summary>The glyph slot for a character: its own, or the question mark.</summary>
    public int Glyph(int cp) => _index.TryGetValue(cp, out var i) ? i : _fallback;

    /// <summary>How far the pen moves after the character, in design pixels; a tab is four spaces.</summary>
    public int Advance(int cp)
    {
        if (cp == '\t') return _space >= 0 ? 4 * AdvanceOfGlyph(_space) : 2 * Design;
        if (cp == ' ' && _space < 0) return Design / 2;
        var f = Resolve(cp);
        return f == this ? AdvanceOfGlyph(Glyph(cp)) : f.Advance(cp);
    }

    private int AdvanceOfGlyph(int g)
    {
        ref var gi = ref _glyphs[g];
        return gi.AdvanceX != 0 ? gi.AdvanceX : gi.Image.Width;
    }

    /// <summary>Where a glyph's picture sits against the pen (design pixels) and in the texture (texels).</summary>
    public bool Quad(int g, out int offsetX, out int offsetY, out Rectangle rec)
    {
        ref var gi = ref _glyphs[g];
        offsetX = gi.OffsetX;
        offsetY = gi.OffsetY;
        rec = _recs != null ? _recs[g] : default;
        return _recs != null && rec.Width > 0 && rec.Height > 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (HasTexture)
        {
            // UnloadFont frees the glyphs, their pictures, the rectangles and the texture together
            var font = new Font { BaseSize = Design, GlyphCount = _count, GlyphPadding = Padding, Texture = Texture, Recs = _recs, Glyphs = _glyphs };
            Raylib.UnloadFont(font);
        }
        else Raylib.UnloadFontData(_glyphs, _count);
    }
}
