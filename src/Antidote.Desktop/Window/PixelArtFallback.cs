/*
 * Turns text pictures into sprites: header lines, then palette lines, then a grid with one
 * character per pixel. RegisterIfMissing hooks Get into the library; Get finds the file by name,
 * has Read parse it and caches the outcome. Read starts from the shared palette, which is loaded
 * on first need, and malformed content raises a StageDataException that names the file.
 */
using System.Globalization;
using System.Numerics;
using Antidote.Engine;

namespace Antidote.Desktop.Window;

/// <summary>
/// Reads assets/sprites text pictures when the stage library has no sprite resolver of its own yet,
/// so the window can draw before the shared sprite loader is registered.
/// </summary>
internal sealed class PixelArtFallback
{
    private readonly StageLibrary _lib;
    private readonly Dictionary<string, Sprite?> _cache = new(StringComparer.Ordinal);
    private Dictionary<char, uint>? _shared;

    public PixelArtFallback(StageLibrary lib) => _lib = lib;

    public static void RegisterIfMissing(StageLibrary lib)
    {
        if (lib.AssetResolver(typeof(Sprite)) != null) return;
        var f = new PixelArtFallback(lib);
        lib.RegisterAsset<Sprite>(f.Get);
    }

    public Sprite? Get(string name)
    {
        // A name with no file is cached as null too, so a file added later is not noticed by this
        // instance.
        if (_cache.TryGetValue(name, out var s)) return s;
        var file = AssetPaths.Resolve(_lib.Root, "sprites", name, ".txt");
        s = file != null && File.Exists(file) ? Read(name, File.ReadAllLines(file), _lib.DisplayPath(file)) : null;
        _cache[name] = s;
        return s;
    }

    private Dictionary<char, uint> Shared()
    {
        if (_shared != null) return _shared;
        _shared = new Dictionary<char, uint>();
        var file = Path.Combine(_lib.Root, "sprites", "_palette.txt");
        if (File.Exists(file))
            foreach (var line in File.ReadAllLines(file)) ReadPaletteLine(line, _shared, _lib.DisplayPath(file));
        return _shared;
    }

    private Sprite Read(string name, string[] lines, string shown)
    {
        float ppu = 16;
        var pivot = new Vector2(0.5f, 0.5f);
        // A copy, so a picture can redefine a shared character without changing it for other
        // pictures.
        var palette = new Dictionary<char, uint>(Shared());
        var rows = new List<string>();
        // 0 is the header, 1 the palette, 2 the grid; nothing leads back out of the grid.
        int mode = 0;
        foreach (var raw in lines)
        {
            var line = raw.TrimEnd();
            // Comments and blank lines end at the grid, where a leading '#' is read as a pixel.
            // Blank grid lines are dropped below, so a fully transparent row needs at least one
            // dot.
            if (mode != 2 && (line.Length == 0 || line.TrimStart().StartsWith('#'))) continue;
            if (mode == 2) { if (line.Length > 0) rows.Add(line); continue; }
            if (line.StartsWith("ppu:", StringComparison.Ordinal))
                ppu = float.Parse(line[4..].Trim(), CultureInfo.InvariantCulture);
            else if (line.StartsWith("pivot:", StringComparison.Ordinal))
            {
                var p = line[6..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                pivot = new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture));
            }
            else if (line == "palette:") mode = 1;
            else if (line == "grid:") mode = 2;
            else if (mode == 1) ReadPaletteLine(line, palette, shown);
            else throw new StageDataException(shown, null, null, $"unexpected line \"{line}\"");
        }
        // The longest row sets the width; shorter rows stay transparent on the right because the
        // pixel array starts as zeros.
        int w = 0;
        foreach (var r in rows) w = Math.Max(w, r.Length);
        int h = rows.Count;
        if (w == 0 || h == 0) throw new StageDataException(shown, null, "grid", "the picture has no rows");
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                char c = rows[y][x];
                if (c == '.' || c == ' ') continue;
                if (!palette.TryGetValue(c, out var rgba)) throw new StageDataException(shown, null, "grid", $"'{c}' is not in the palette");
                // Four bytes per pixel, top row first: with w = 16, the pixel x = 3, y = 2 starts
                // at (2 * 16 + 3) * 4 = 140.
                int i = (y * w + x) * 4;
                px[i] = (byte)(rgba >> 24); px[i + 1] = (byte)(rgba >> 16); px[i + 2] = (byte)(rgba >> 8); px[i + 3] = (byte)rgba;
            }
        return new Sprite(name, w, h, px, ppu, pivot);
    }

    private static void ReadPaletteLine(string line, Dictionary<char, uint> into, string shown)
    {
        var t = line.Trim();
        if (t.Length == 0 || t.StartsWith('#') || t == "palette:") return;
        int eq = t.IndexOf('=');
        // The first '=' splits the line, so '=' itself cannot be a key; nor can '#', as such a
        // line was skipped as a comment.
        if (eq < 1) throw new StageDataException(shown, null, "palette", $"\"{t}\" should read c = #rrggbb");
        var key = t[..eq].Trim();
        var val = t[(eq + 1)..].Trim();
        if (key.Length != 1 || !Colour.TryParse(val, out var col)) throw new StageDataException(shown, null, "palette", $"\"{t}\" should read c = #rrggbb");
        // Packs red in the highest byte and alpha in the lowest, the order Read unpacks. Adding
        // 0.5 rounds to nearest: 0.5 gives 128 and 1 gives 255. A repeated key takes the later
        // colour.
        into[key[0]] = ((uint)(col.R * 255 + 0.5f) << 24) | ((uint)(col.G * 255 + 0.5f) << 16) | ((uint)(col.B * 255 + 0.5f) << 8) | (uint)(col.A * 255 + 0.5f);
    }
}
