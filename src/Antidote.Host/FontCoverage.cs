/*
 * Gathers the code points that a folder's fonts map to a glyph into one set, which Has then
 * answers from. OfFolder lists the fonts and passes each one's bytes to ReadCmap, which finds the
 * best Unicode subtable and hands it to the reader for format 4 or 12. Offsets come from the font
 * data itself, and a read outside the bytes throws; OfFolder catches that and goes on with the
 * next font, while direct callers of ReadCmap must handle it.
 */
using System.Buffers.Binary;

namespace Antidote.Host;

/// <summary>
/// Which characters the fonts under assets/fonts can draw, read from their character maps, so a check
/// without a window can name text that would show as "?".
/// </summary>
public sealed class FontCoverage
{
    /// <summary>
    /// The union over the fonts: a character counts as covered when at least one of them maps it,
    /// and which one is not kept.
    /// </summary>
    private readonly HashSet<int> _codepoints = new();

    /// <summary>
    /// The font paths found, listed before they are read, so a path here does not prove that its
    /// font added characters.
    /// </summary>
    public IReadOnlyList<string> Files { get; }

    private FontCoverage(List<string> files) => Files = files;

    /// <summary>Every TrueType or OpenType font in the folder; unreadable files are left out.</summary>
    public static FontCoverage OfFolder(string folder)
    {
        // A missing folder gives an empty coverage rather than an exception. Subfolders are not
        // searched.
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => f, StringComparer.Ordinal).ToList()
            : new List<string>();
        var coverage = new FontCoverage(files);
        foreach (var f in files)
        {
            try { ReadCmap(File.ReadAllBytes(f), coverage._codepoints); }
            catch (Exception ex) when (ex is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException or IOException) { }
        }
        return coverage;
    }

    public bool Has(int codepoint) => _codepoints.Contains(codepoint);

    public int Count => _codepoints.Count;

    /// <summary>Adds the characters one font maps to a glyph (its Unicode character map).</summary>
    public static void ReadCmap(byte[] font, ISet<int> into)
    {
        var f = font.AsSpan();
        int start = 0;
        if (font.Length >= 16 && f[..4].SequenceEqual("ttcf"u8)) start = (int)U32(f, 12);  // a collection: its first font
        int tables = U16(f, start + 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = start + 12 + i * 16;
            // Table offsets count from the beginning of the data, even in a collection, so start
            // is not added.
            if (f.Slice(rec, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(f, rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException("the font has no character map");
        int count = U16(f, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            // Subtable offsets count from the start of the cmap table, unlike the table offsets
            // above.
            int sub = cmap + (int)U32(f, rec + 4);
            int format = U16(f, sub);
            // full Unicode maps (format 12) beat the basic-plane ones (format 4)
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) or (0, 0, 4) or (0, 1, 4) => 2,
                _ => -1,
            };
            // The strict comparison keeps the first of equally ranked maps, and an unsupported
            // one, ranked -1, can never be chosen.
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        if (U16(f, best) == 12) ReadFormat12(f, best, into);
        else ReadFormat4(f, best, into);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, ISet<int> into)
    {
        int segs = U16(f, at + 6) / 2;
        // Four parallel arrays of two-byte entries, with two bytes of padding after the first.
        // With 3 segments and at = 0 they start at 14, 22, 28 and 34.
        int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(f, ends + s * 2), begin = U16(f, starts + s * 2);
            int delta = (short)U16(f, deltas + s * 2);
            int rangeAt = ranges + s * 2;
            int range = U16(f, rangeAt);
            // 0xFFFF is left out because it only marks the closing segment.
            for (int c = begin; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536, hence the mask; character 65 with delta -29 gives
                // glyph 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own range entry: with rangeAt 36,
                    // range 8 and the segment's third character, the glyph is read at 36 + 8 + 4 =
                    // 48.
                    int g = U16(f, rangeAt + range + (c - begin) * 2);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, ISet<int> into)
    {
        long groups = U32(f, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            long first = U32(f, rec), last = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // Skips reversed groups and those past the last Unicode code point, which also bounds
            // the loop below.
            if (last > 0x10FFFF || last < first) continue;
            // Glyph numbers rise with the characters, so a group 65 to 67 starting at glyph 0 adds
            // only 66 and 67; glyph 0 means "missing".
            for (long c = first; c <= last; c++, glyph++)
                if (glyph != 0) into.Add((int)c);
        }
    }

    /// <summary>
    /// Font numbers are big-endian whatever the machine. Slice throws when the position is out of
    /// range, which OfFolder relies on to drop damaged fonts.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
