using Antidote.Engine;

namespace Antidote.Desktop.Window;

/// <summary>
/// Where every sprite goes in the atlas, apart from the texture (so it can be checked without a window).
/// Sprites are packed on shelves with their edge pixels repeated around them (tiles meet without seams);
/// a white patch serves for shapes.
/// </summary>
public sealed class AtlasLayout
{
    public const int Pad = 1;
    private readonly Dictionary<string, AtlasSlot> _byName = new(StringComparer.Ordinal);
    private int _shelfX, _shelfY, _shelfH;
    private bool _fullReported;

    private AtlasLayout(int size) => Size = size;

    public int Size { get; }
    public AtlasSlot White { get; private set; } = null!;
    public TextWriter Errors { get; set; } = Console.Error;

    /// <summary>
    /// Lays the sprites out in the smallest square (up to 4096) that takes them all with a quarter to spare
    /// for sprites made later, and gives each its slot. The pixels are RGBA, row 0 at the top.
    /// </summary>
    public static AtlasLayout Pack(IReadOnlyList<Sprite> sprites, out byte[] pixels)
    {
        var order = sprites.OrderByDescending(s => s.Height).ThenByDescending(s => s.Width).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        int size = 256;
        while (size < 4096 && UsedHeight(order, size) > size * 3 / 4) size *= 2;
        var atlas = new AtlasLayout(size);
        pixels = new byte[size * size * 4];
        atlas.White = atlas.Reserve(4, 4)!;
        for (int y = 0; y < 4 + 2 * Pad; y++)
            for (int x = 0; x < 4 + 2 * Pad; x++)
            {
                int i = ((atlas.White.Y - Pad + y) * size + atlas.White.X - Pad + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 255;
            }
        foreach (var s in order)
        {
            var slot = atlas.Reserve(s.Width, s.Height);
            if (slot == null) { atlas.ReportFull(s); continue; }
            Blit(s, slot, pixels, size);
            atlas._byName[s.Name] = slot;
            s.DrawingHandle = slot;
        }
        return atlas;
    }

    /// <summary>How far down the shelves reach for these sprites in a square of this size; past the size when they do not fit.</summary>
    private static int UsedHeight(List<Sprite> order, int size)
    {
        var probe = new AtlasLayout(size);
        if (probe.Reserve(4, 4) == null) return int.MaxValue;
        foreach (var s in order) if (probe.Reserve(s.Width, s.Height) == null) return int.MaxValue;
        return probe._shelfY + probe._shelfH;
    }

    /// <summary>The sprite's slot when it has one already (packed, or of the same name and size); null otherwise.</summary>
    public AtlasSlot? Known(Sprite s)
    {
        if (s.DrawingHandle is AtlasSlot a) return a;
        if (_byName.TryGetValue(s.Name, out a!) && a.W == s.Width && a.H == s.Height)
        {
            s.DrawingHandle = a;
            return a;
        }
        return null;
    }

    /// <summary>
    /// A new slot for a sprite made after start-up, with its pixels and border as a patch of
    /// (W + 2 × Pad) × (H + 2 × Pad) to write at (X − Pad, Y − Pad); null when the atlas is full.
    /// </summary>
    public AtlasSlot? Add(Sprite s, out byte[] patch)
    {
        patch = Array.Empty<byte>();
        var slot = Reserve(s.Width, s.Height);
        if (slot == null) { ReportFull(s); return null; }
        patch = new byte[(s.Width + 2 * Pad) * (s.Height + 2 * Pad) * 4];
        Blit(s, new AtlasSlot(Pad, Pad, s.Width, s.Height), patch, s.Width + 2 * Pad);
        s.DrawingHandle = slot;
        return slot;
    }

    /// <summary>
    /// A sprite read anew (hot reload) under a name the atlas may know: of the same size it takes the old
    /// picture's slot, so objects still holding the old sprite show the new pixels too; else a new slot.
    /// The patch is as for <see cref="Add"/>; null when the atlas is full.
    /// </summary>
    public AtlasSlot? Replace(Sprite s, out byte[] patch)
    {
        if (!_byName.TryGetValue(s.Name, out var slot) || slot.W != s.Width || slot.H != s.Height)
        {
            slot = Add(s, out patch);
            if (slot != null) _byName[s.Name] = slot;
            return slot;
        }
        patch = new byte[(s.Width + 2 * Pad) * (s.Height + 2 * Pad) * 4];
        Blit(s, new AtlasSlot(Pad, Pad, s.Width, s.Height), patch, s.Width + 2 * Pad);
        s.DrawingHandle = slot;
        return slot;
    }

    private void ReportFull(Sprite s)
    {
        if (_fullReported) return;
        _fullReported = true;
        Errors.WriteLine($"antidote: the sprite atlas is full; \"{s.Name}\" and later sprites are not drawn");
    }

    private AtlasSlot? Reserve(int w, int h)
    {
        int bw = w + 2 * Pad, bh = h + 2 * Pad;
        if (bw > Size || bh > Size) return null;
        if (_shelfX + bw > Size)
        {
            _shelfY += _shelfH;
            _shelfX = 0;
            _shelfH = 0;
        }
        if (_shelfY + bh > Size) return null;
        var slot = new AtlasSlot(_shelfX + Pad, _shelfY + Pad, w, h);
        _shelfX += bw;
        _shelfH = Math.Max(_shelfH, bh);
        return slot;
    }

    /// <summary>Copies the sprite with its border pixels repeated into the padding.</summary>
    private static void Blit(Sprite s, AtlasSlot slot, byte[] into, int stride)
    {
        for (int y = -Pad; y < s.Height + Pad; y++)
        {
            int sy = Math.Clamp(y, 0, s.Height - 1);
            for (int x = -Pad; x < s.Width + Pad; x++)
            {
                int sx = Math.Clamp(x, 0, s.Width - 1);
                int src = (sy * s.Width + sx) * 4;
                int dst = ((slot.Y + y) * stride + slot.X + x) * 4;
                into[dst] = s.Pixels[src];
                into[dst + 1] = s.Pixels[src + 1];
                into[dst + 2] = s.Pixels[src + 2];
                into[dst + 3] = s.Pixels[src + 3];
            }
        }
    }
}
