/*
 * Turns the text of a sprite file, or the bytes of a PNG with an optional settings text, into a
 * Sprite holding RGBA bytes with the top row first. Both entry points send text through ReadLines,
 * which fills the caller's palette and row list and returns the header values with line numbers
 * for error messages. Parse then colours the grid through the palettes, while ParsePng checks the
 * header and lets the decoder supply the pixels. Both finish with CheckBorder, which needs the
 * picture's size. Nothing is kept between calls, and the methods that reject input throw a
 * StageDataException built for the file at hand.
 */
using System.Globalization;
using System.Numerics;

namespace Antidote.Engine;

/// <summary>
/// Reads pixel art kept as text: <c>ppu:</c>, <c>pivot:</c>, <c>slice:</c>, <c>palette:</c> with <c>c = #rrggbb[aa]</c> lines,
/// then <c>grid:</c> and the rows, top row first. <c>.</c> is transparent; short rows are padded with it;
/// lines starting with <c>#</c> and blank lines are skipped. Also reads PNG pictures, headless.
/// </summary>
public static class SpriteArt
{
    /// <summary>Palette entries as RGBA packed big-endian (0xRRGGBBAA).</summary>
    public sealed class Palette
    {
        /// <summary>
        /// Keys are case-sensitive, so 'a' and 'A' are separate colours. ReadEntry stores by index,
        /// so a repeated character takes the last colour given.
        /// </summary>
        internal readonly Dictionary<char, uint> Entries = new();
        public int Count => Entries.Count;
        public bool TryGet(char c, out uint rgba) => Entries.TryGetValue(c, out rgba);
    }

    /// <summary>Reads a palette-only file (the shared palette); an optional <c>palette:</c> line may open it.</summary>
    public static Palette ParsePalette(string file, IEnumerable<string> lines)
    {
        var p = new Palette();
        int n = 0;
        foreach (var raw in lines)
        {
            // Counted before blank and comment lines are skipped, so an error names the line as an
            // editor shows it.
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#' || line == "palette:") continue;
            ReadEntry(file, n, line, p);
        }
        return p;
    }

    /// <summary>Reads one sprite; bad art throws <see cref="StageDataException"/> naming the file and the line.</summary>
    public static Sprite Parse(string name, string file, IEnumerable<string> lines, Palette? shared)
    {
        var own = new Palette();
        var rows = new List<(int Line, string Text)>();
        // The rows keep their own line numbers because skipped lines make a row's index differ
        // from its place in the file. n is the last line read, used when there is no row to point
        // at.
        var (ppu, pivot, border, sliceLine, n) = ReadLines(file, lines, own, rows);
        if (rows.Count == 0) throw Bad(file, n, "there is no grid: with at least one row");

        int width = 0;
        foreach (var r in rows) width = Math.Max(width, r.Text.Length);
        int height = rows.Count;
        if (width > MaxPictureSide || height > MaxPictureSide)
            throw Bad(file, rows[0].Line, $"the grid is {width}×{height} pixels; a sprite has 1 to {MaxPictureSide} on a side");
        // The new array is all zeroes, so '.' pixels and the missing ends of short rows are
        // transparent without being written. The side limit was checked first, which keeps the
        // length within an int: 4096 × 4096 × 4 is 67,108,864.
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            var (line, text) = rows[y];
            for (int x = 0; x < text.Length; x++)
            {
                char c = text[x];
                if (c == '.') continue;
                // The sprite's own palette is asked first, so its entry overrides a shared one for
                // the same character.
                if (!own.TryGet(c, out var v) && (shared == null || !shared.TryGet(c, out v)))
                    throw Bad(file, line, $"unknown palette character '{c}' in column {x + 1}");
                // Four bytes per pixel, row by row: in a grid 16 wide, x = 3, y = 2 gives (2 × 16
                // + 3) × 4 = 140.
                int o = (y * width + x) * 4;
                rgba[o] = (byte)(v >> 24);
                rgba[o + 1] = (byte)(v >> 16);
                rgba[o + 2] = (byte)(v >> 8);
                rgba[o + 3] = (byte)v;
            }
        }
        CheckBorder(file, sliceLine, border, width, height);
        return new Sprite(name, width, height, rgba, ppu, pivot) { Border = border };
    }

    /// <summary>
    /// At least one pixel must remain between opposite edges: in a width of 16, edges 8 and 7 pass
    /// but 8 and 8 do not. The sum is made as long so that two huge edge widths cannot overflow and
    /// slip through. Without a slice line the edges are zero and pass for any picture of at least
    /// one pixel.
    /// </summary>
    private static void CheckBorder(string file, int line, SpriteBorder b, int width, int height)
    {
        if ((long)b.Left + b.Right >= width || (long)b.Top + b.Bottom >= height)
            throw Bad(file, line, $"the slice edges ({b.Left} {b.Top} {b.Right} {b.Bottom}) leave no middle in the {width}×{height} picture");
    }

    /// <summary>The most pixels a picture may have on a side (the sprite atlas's own size).</summary>
    public const int MaxPictureSide = 4096;

    /// <summary>
    /// Reads a PNG picture as a sprite: its size from the file, <c>ppu:</c> and <c>pivot:</c> from the text
    /// file of the same name when there is one (which then has no grid). Bad files throw
    /// <see cref="StageDataException"/> naming the file.
    /// </summary>
    public static Sprite ParsePng(string name, string file, byte[] png, string? settingsFile = null, IEnumerable<string>? settings = null)
    {
        float ppu = 16f;
        var pivot = new Vector2(0.5f, 0.5f);
        var border = default(SpriteBorder);
        int sliceLine = 0;
        if (settings != null)
        {
            var own = new Palette();
            var rows = new List<(int Line, string Text)>();
            int n;
            (ppu, pivot, border, sliceLine, n) = ReadLines(settingsFile!, settings, own, rows);
            // Only actual entries and rows are refused; a bare palette: or grid: line passes.
            // settingsFile must be given whenever settings is, since the errors name it.
            if (rows.Count > 0 || own.Count > 0)
                throw Bad(settingsFile!, rows.Count > 0 ? rows[0].Line : n, $"the sprite \"{name}\" is a PNG picture: its text file gives only ppu:, pivot: and slice:, no palette or grid");
        }
        // Checked up front because the decoder also accepts other picture formats, which must not
        // load under a PNG name.
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(signature)) throw new StageDataException(file, null, null, "not a PNG picture");
        StbImageSharp.ImageResult image;
        try
        {
            // The size is read from the header alone, so an oversized picture is refused before
            // its pixels are decoded into memory.
            using (var header = new MemoryStream(png, false))
            {
                var info = StbImageSharp.ImageInfo.FromStream(header) ?? throw new InvalidDataException("the header cannot be read");
                if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxPictureSide || info.Height > MaxPictureSide)
                    throw new StageDataException(file, null, null, $"the picture is {info.Width}×{info.Height} pixels; a sprite has 1 to {MaxPictureSide} on a side");
            }
            // Asking for four channels makes grey or opaque pictures come out in the same RGBA
            // layout that Parse builds.
            image = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (StageDataException) { throw; }
        catch (Exception ex)
        {
            // a damaged file may trip the decoder anywhere; it stays a load error of this file
            throw new StageDataException(file, null, null, "not a readable PNG picture: " + ex.Message);
        }
        if (image.Data == null || image.Data.Length != image.Width * image.Height * 4) throw new StageDataException(file, null, null, "not a readable PNG picture");
        // A bad slice is reported against the settings file, as sliceLine counts lines there.
        CheckBorder(settingsFile ?? file, sliceLine, border, image.Width, image.Height);
        return new Sprite(name, image.Width, image.Height, image.Data, ppu, pivot) { Border = border };
    }

    /// <summary>The header lines (ppu, pivot, slice, palette) and the grid rows of a sprite's text file.</summary>
    private static (float Ppu, Vector2 Pivot, SpriteBorder Border, int SliceLine, int Lines) ReadLines(string file, IEnumerable<string> lines,
        Palette own, List<(int Line, string Text)> rows)
    {
        float ppu = 16f;
        var pivot = new Vector2(0.5f, 0.5f);
        var border = default(SpriteBorder);
        int sliceLine = 0;
        bool inPalette = false, inGrid = false;
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            // After grid: each line is a row, so header words are no longer recognised. Only the
            // end is trimmed, because leading characters decide the column; a leading space
            // therefore counts as a pixel and fails the palette lookup.
            if (inGrid)
            {
                var row = raw.TrimEnd();
                if (row.Length == 0 || row[0] == '#') continue;
                rows.Add((n, row));
                continue;
            }
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // The flag stays set, so ppu:, pivot: and slice: may still follow the palette entries.
            if (line == "palette:") { inPalette = true; continue; }
            if (line == "grid:") { inGrid = true; continue; }
            if (line.StartsWith("ppu:", StringComparison.Ordinal))
            {
                // Written as !(ppu > 0) so that NaN is refused too; Sprite.WorldSize divides by
                // this value.
                if (!float.TryParse(line.AsSpan(4).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out ppu) || !(ppu > 0) || float.IsInfinity(ppu))
                    throw Bad(file, n, "ppu is a positive number of pixels per world unit");
                continue;
            }
            if (line.StartsWith("pivot:", StringComparison.Ordinal))
            {
                var parts = line[6..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2
                    || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var px)
                    || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var py)
                    || !float.IsFinite(px) || !float.IsFinite(py))
                    throw Bad(file, n, "pivot is two numbers \"x y\", 0..1 from the bottom-left");
                pivot = new Vector2(px, py);
                continue;
            }
            if (line.StartsWith("slice:", StringComparison.Ordinal))
            {
                var parts = line[6..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var v = new int[parts.Length];
                bool ok = parts.Length is 1 or 4;
                // NumberStyles.None admits digits only, so an edge can't be negative. The loop
                // stops at the first bad part, and a wrong count skips it entirely.
                for (int i = 0; i < parts.Length && ok; i++) ok = int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out v[i]);
                if (!ok) throw Bad(file, n, "slice is one edge width or four \"left top right bottom\", whole pixels");
                border = parts.Length == 1 ? new SpriteBorder(v[0], v[0], v[0], v[0]) : new SpriteBorder(v[0], v[1], v[2], v[3]);
                sliceLine = n;
                continue;
            }
            // An entry before palette: falls through to the error below.
            if (inPalette && line.Contains('=')) { ReadEntry(file, n, line, own); continue; }
            throw Bad(file, n, $"\"{Show(line)}\" is not ppu:, pivot:, slice:, palette:, a palette entry or grid:");
        }
        return (ppu, pivot, border, sliceLine, n);
    }

    /// <summary>The first comment line of a sprite's text file (what the picture shows), or null.</summary>
    public static string? FirstComment(IEnumerable<string> lines)
    {
        // Only the first non-blank line counts: if it is a header, the result is null even when
        // comments follow.
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            return line[0] == '#' ? line[1..].Trim() : null;
        }
        return null;
    }

    /// <summary>
    /// Splits at the first '=', so '=' itself cannot be a key. A line without one gets an empty key
    /// and fails the same length check.
    /// </summary>
    private static void ReadEntry(string file, int n, string line, Palette into)
    {
        int eq = line.IndexOf('=');
        var key = eq < 0 ? "" : line[..eq].Trim();
        var value = eq < 0 ? "" : line[(eq + 1)..].Trim();
        if (key.Length != 1 || char.IsWhiteSpace(key[0]))
            throw Bad(file, n, $"a palette entry is one character, '=', a colour: \"{Show(line)}\"");
        char c = key[0];
        // Parse skips '.' before any lookup, and a row beginning with '#' would be dropped as a
        // comment.
        if (c == '.' || c == '#') throw Bad(file, n, $"'{c}' cannot be a palette character");
        if (!TryHex(value, out var rgba)) throw Bad(file, n, $"\"{Show(value)}\" is not a colour #rrggbb or #rrggbbaa");
        into.Entries[c] = rgba;
    }

    /// <summary>
    /// Six digits are shifted up and given full alpha: "#ff8000" becomes 0xFF8000FF. Eight digits
    /// are already in packed order.
    /// </summary>
    private static bool TryHex(string s, out uint rgba)
    {
        rgba = 0;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        rgba = s.Length == 7 ? (v << 8) | 0xFF : v;
        return true;
    }

    private static string Show(string s) => s.Length > 40 ? s[..40] + "..." : s;

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the path ends
    /// there.
    /// </summary>
    private static StageDataException Bad(string file, int line, string problem) => new(file, null, null, $"line {line}: {problem}");
}
