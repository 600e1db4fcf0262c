namespace Antidote.Engine;

/// <summary>
/// Ground pieces for a tile grid, made from a source sheet of whole pieces (one cell each, an even number
/// of pixels square), laid out in rows of four:
/// <code>
/// row 0: top-left   top      top-right     inner corners
/// row 1: left       fill     right         fill (variant)
/// row 2: bottom-left bottom  bottom-right  top (variant)
/// row 3 (optional): platform left, platform middle, platform right, lone block  (cells one high)
/// row 4 (optional): column top, column middle, column bottom                    (cells one wide)
/// </code>
/// Every neighbour case is put together once from the four quarters of these pieces (a quarter takes the
/// outer corner, the edge, the inner corner or the fill as its two neighbours and their diagonal say),
/// so a cell is always drawn as one piece of <see cref="Sheet"/>.
/// </summary>
public sealed class TileSet
{
    // neighbour bits of a cell
    public const int N = 1, NE = 2, E = 4, SE = 8, S = 16, SW = 32, W = 64, NW = 128;

    private enum Src { TopLeft, Top, TopRight, Inner, Left, Fill, Right, FillAlt, BottomLeft, Bottom, BottomRight, TopAlt, PlatformLeft, PlatformMiddle, PlatformRight, Lone, ColumnTop, ColumnMiddle, ColumnBottom }

    /// <summary>Pieces a row of the composed sheet holds.</summary>
    public const int SheetColumns = 16;

    private readonly int[] _pieceOf = new int[512];

    public TileSet(Sprite source)
    {
        Source = source;
        Name = source.Name;
        int p = (int)MathF.Round(source.PixelsPerUnit);
        if (p < 2 || p % 2 != 0 || MathF.Abs(source.PixelsPerUnit - p) > 1e-4f)
            throw new FormatException($"a tile set's pieces are one unit square with an even number of pixels (ppu {source.PixelsPerUnit})");
        if (source.Width != 4 * p || source.Height % p != 0 || source.Height / p is < 3 or > 5)
            throw new FormatException($"a tile set is 4 pieces wide and 3 to 5 pieces high ({4 * p} × {3 * p}, {4 * p} × {4 * p} or {4 * p} × {5 * p} pixels), not {source.Width} × {source.Height}");
        PieceSize = p;
        HasPlatformRow = source.Height / p >= 4;
        HasColumnRow = source.Height / p >= 5;
        Compose();
    }

    public string Name { get; }
    public Sprite Source { get; }
    /// <summary>Every piece the grid can draw, each with a one-pixel border of its own edge pixels.</summary>
    public Sprite Sheet { get; private set; } = null!;
    /// <summary>Pixels a piece is wide and high (its size is one cell).</summary>
    public int PieceSize { get; }
    public int PieceCount { get; private set; }
    public bool HasPlatformRow { get; }
    public bool HasColumnRow { get; }

    /// <summary>Pixels from one piece of the sheet to the next.</summary>
    public int Stride => PieceSize + 2;

    /// <summary>The piece for a cell whose same-set neighbours are these bits; the variant uses the second fill and top.</summary>
    public int PieceFor(int neighbours, bool variant) => _pieceOf[(neighbours & 0xFF) | (variant ? 256 : 0)];

    /// <summary>Top-left pixel of a piece in <see cref="Sheet"/> (inside its border).</summary>
    public (int X, int Y) PiecePixel(int piece) => (piece % SheetColumns * Stride + 1, piece / SheetColumns * Stride + 1);

    private void Compose()
    {
        var keys = new Dictionary<long, int>();
        var plans = new List<(Src TL, Src TR, Src BL, Src BR)>();
        for (int i = 0; i < 512; i++)
        {
            var plan = Plan(i & 0xFF, i >= 256);
            long key = (long)plan.TL | (long)plan.TR << 8 | (long)plan.BL << 16 | (long)plan.BR << 24;
            if (!keys.TryGetValue(key, out var index))
            {
                index = plans.Count;
                keys[key] = index;
                plans.Add(plan);
            }
            _pieceOf[i] = index;
        }
        PieceCount = plans.Count;
        int rows = (PieceCount + SheetColumns - 1) / SheetColumns;
        int w = SheetColumns * Stride, h = rows * Stride;
        var px = new byte[w * h * 4];
        int half = PieceSize / 2;
        for (int k = 0; k < plans.Count; k++)
        {
            var (a, b, c, d) = plans[k];
            var (ox, oy) = PiecePixel(k);
            Quarter(px, w, ox, oy, a, 0, 0);
            Quarter(px, w, ox, oy, b, half, 0);
            Quarter(px, w, ox, oy, c, 0, half);
            Quarter(px, w, ox, oy, d, half, half);
            Border(px, w, ox, oy);
        }
        Sheet = new Sprite(Name + "#pieces", w, h, px, Source.PixelsPerUnit, new System.Numerics.Vector2(0, 1));
    }

    /// <summary>Which source piece each quarter (top-left, top-right, bottom-left, bottom-right) comes from.</summary>
    private (Src TL, Src TR, Src BL, Src BR) Plan(int n, bool variant)
    {
        bool up = (n & N) != 0, right = (n & E) != 0, down = (n & S) != 0, left = (n & W) != 0;
        if (HasPlatformRow && !up && !down)
        {
            var whole = (left, right) switch
            {
                (true, true) => Src.PlatformMiddle,
                (false, true) => Src.PlatformLeft,
                (true, false) => Src.PlatformRight,
                _ => Src.Lone,
            };
            return (whole, whole, whole, whole);
        }
        if (HasColumnRow && !left && !right)
        {
            var whole = (up, down) switch
            {
                (true, true) => Src.ColumnMiddle,
                (false, true) => Src.ColumnTop,
                (true, false) => Src.ColumnBottom,
                _ => Src.Lone,
            };
            return (whole, whole, whole, whole);
        }
        var fill = variant ? Src.FillAlt : Src.Fill;
        var top = variant ? Src.TopAlt : Src.Top;
        Src Pick(bool vertical, bool horizontal, bool diagonal, Src corner, Src horizontalEdge, Src verticalEdge) =>
            (vertical, horizontal) switch
            {
                (false, false) => corner,
                (false, true) => horizontalEdge,
                (true, false) => verticalEdge,
                _ => diagonal ? fill : Src.Inner,
            };
        return (
            Pick(up, left, (n & NW) != 0, Src.TopLeft, top, Src.Left),
            Pick(up, right, (n & NE) != 0, Src.TopRight, top, Src.Right),
            Pick(down, left, (n & SW) != 0, Src.BottomLeft, Src.Bottom, Src.Left),
            Pick(down, right, (n & SE) != 0, Src.BottomRight, Src.Bottom, Src.Right));
    }

    /// <summary>Copies the quarter at (qx, qy) of a source piece to the same quarter of a sheet piece.</summary>
    private void Quarter(byte[] into, int stride, int ox, int oy, Src src, int qx, int qy)
    {
        int index = (int)src;
        int sx = index % 4 * PieceSize + qx, sy = index / 4 * PieceSize + qy;
        int half = PieceSize / 2;
        var from = Source.Pixels;
        for (int y = 0; y < half; y++)
            Buffer.BlockCopy(from, ((sy + y) * Source.Width + sx) * 4, into, ((oy + qy + y) * stride + ox + qx) * 4, half * 4);
    }

    /// <summary>Repeats a piece's edge pixels one pixel around it, so neighbouring pieces never bleed in.</summary>
    private void Border(byte[] px, int stride, int ox, int oy)
    {
        int p = PieceSize;
        for (int y = -1; y <= p; y++)
            for (int x = -1; x <= p; x++)
            {
                if (x >= 0 && x < p && y >= 0 && y < p) continue;
                int cx = Math.Clamp(x, 0, p - 1), cy = Math.Clamp(y, 0, p - 1);
                Buffer.BlockCopy(px, ((oy + cy) * stride + ox + cx) * 4, px, ((oy + y) * stride + ox + x) * 4, 4);
            }
    }
}
