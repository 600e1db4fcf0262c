using System.Numerics;

namespace Antidote.Engine;

/// <summary>
/// Ground laid out as rows of characters. Each character's legend entry says how the cell is drawn (a
/// tile set, its piece chosen from the same-set neighbours), whether it is solid (covered by box colliders
/// of its tag and layer, merged into few rectangles) and what template is copied there. The object's
/// position is the grid's bottom-left corner; rows are written top row first. Built when the object is made.
/// </summary>
public sealed class TileGrid : Component, IStageDataCheck
{
    public const int MaxColumns = 4096, MaxRows = 1024;

    public string[] rows = Array.Empty<string>();
    public TileLegend? legend;
    public float cellSize = 1f;
    public string drawingLayer = "Default";
    public int order;
    public Colour colour = Colour.White;
    /// <summary>Sides ("left", "right", "top", "bottom") past which the ground is drawn as running on.</summary>
    public string[] extend = Array.Empty<string>();

    private TileSet?[] _sets = Array.Empty<TileSet?>();
    private short[] _pieces = Array.Empty<short>();
    private readonly List<SceneObject> _colliderObjects = new();

    public int Columns { get; private set; }
    public int Rows { get; private set; }
    public float CellSize => cellSize;
    public string DrawingLayer => drawingLayer;
    public int Order => order;
    public Colour Colour => colour;
    public int SolidCellCount { get; private set; }
    public int ColliderCount { get; private set; }
    public int DrawnCellCount { get; private set; }
    /// <summary>The objects that carry the colliders, one per tag and layer.</summary>
    public IReadOnlyList<SceneObject> ColliderObjects => _colliderObjects;

    /// <summary>World position of the grid's bottom-left corner.</summary>
    public Vector2 Origin => new(Placement.Position.X, Placement.Position.Y);

    /// <summary>The tile set and piece drawn at a cell (row 0 at the bottom); null for a cell drawn empty.</summary>
    public TileSet? PieceAt(int column, int row, out int piece)
    {
        int i = row * Columns + column;
        piece = _pieces[i];
        return _sets[i];
    }

    /// <summary>The legend entry of a cell (row 0 at the bottom); null for an empty cell or one outside.</summary>
    public TileKind? KindAt(int column, int row)
    {
        if (column < 0 || row < 0 || column >= Columns || row >= Rows || legend == null) return null;
        var line = rows[Rows - 1 - row];
        return column < line.Length && !TileLegend.IsEmpty(line[column]) ? legend.Kind(line[column]) : null;
    }

    /// <summary>The world rectangle of a cell: bottom-left corner and size.</summary>
    public Vector2 CellCorner(int column, int row) => Origin + new Vector2(column, row) * cellSize;

    public string? CheckStageData()
    {
        if (!(cellSize > 0 && cellSize < 1000)) return "cellSize must be a number above 0";
        if (rows.Length == 0) return "rows must hold at least one row";
        if (rows.Length > MaxRows) return $"at most {MaxRows} rows";
        foreach (var side in extend)
            if (side is not ("left" or "right" or "top" or "bottom")) return $"extend names sides: \"left\", \"right\", \"top\", \"bottom\", not \"{side}\"";
        for (int r = 0; r < rows.Length; r++)
        {
            var line = rows[r] ?? "";
            if (line.Length > MaxColumns) return $"row {r + 1} is longer than {MaxColumns} cells";
            for (int c = 0; c < line.Length; c++)
            {
                char ch = line[c];
                if (TileLegend.IsEmpty(ch)) continue;
                if (legend?.Kind(ch) == null) return $"row {r + 1}, column {c + 1}: '{ch}' is not in the legend";
            }
        }
        return null;
    }

    protected internal override void OnCreation()
    {
        if (CheckStageData() is { } problem)
        {
            World.ErrorOutput.WriteLine($"antidote: the tile grid on \"{Object.Path}\" is not built: {problem}");
            return;
        }
        Rows = rows.Length;
        int width = 0;
        foreach (var line in rows) width = Math.Max(width, line.Length);
        Columns = width;
        _sets = new TileSet?[Columns * Rows];
        _pieces = new short[Columns * Rows];
        Array.Fill(_pieces, (short)-1);
        ChoosePieces();
        BuildColliders();
        MakeCopies();
    }

    private void ChoosePieces()
    {
        bool left = Has("left"), right = Has("right"), top = Has("top"), bottom = Has("bottom");
        int drawn = 0;
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
            {
                var set = KindAt(x, y)?.Tiles;
                if (set == null) continue;
                int n = 0;
                if (Same(x, y + 1)) n |= TileSet.N;
                if (Same(x + 1, y + 1)) n |= TileSet.NE;
                if (Same(x + 1, y)) n |= TileSet.E;
                if (Same(x + 1, y - 1)) n |= TileSet.SE;
                if (Same(x, y - 1)) n |= TileSet.S;
                if (Same(x - 1, y - 1)) n |= TileSet.SW;
                if (Same(x - 1, y)) n |= TileSet.W;
                if (Same(x - 1, y + 1)) n |= TileSet.NW;
                _sets[y * Columns + x] = set;
                _pieces[y * Columns + x] = (short)set.PieceFor(n, Variant(x, y));
                drawn++;

                bool Same(int cx, int cy)
                {
                    if (cx < 0 && left) cx = 0;
                    if (cx >= Columns && right) cx = Columns - 1;
                    if (cy < 0 && bottom) cy = 0;
                    if (cy >= Rows && top) cy = Rows - 1;
                    return KindAt(cx, cy)?.Tiles == set;
                }
            }
        DrawnCellCount = drawn;
    }

    private bool Has(string side) => Array.IndexOf(extend, side) >= 0;

    // about one cell in four shows the second fill and top, in a pattern that does not line up
    private static bool Variant(int x, int y)
    {
        uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 3) == 0;
    }

    private void BuildColliders()
    {
        var groups = new List<(string Tag, int Layer)>();
        foreach (var kind in legend!.Kinds)
            if (kind.Solid && !groups.Contains((kind.Tag, kind.Layer))) groups.Add((kind.Tag, kind.Layer));
        groups.Sort((a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : string.CompareOrdinal(a.Tag, b.Tag));
        var set = new bool[Columns * Rows];
        int solid = 0, boxes = 0;
        foreach (var (tag, layer) in groups)
        {
            Array.Clear(set);
            int cells = 0;
            for (int y = 0; y < Rows; y++)
                for (int x = 0; x < Columns; x++)
                    if (KindAt(x, y) is { Solid: true } k && k.Tag == tag && k.Layer == layer)
                    {
                        set[y * Columns + x] = true;
                        cells++;
                    }
            if (cells == 0) continue;
            solid += cells;
            var holder = World.CreateObject(tag, Placement);
            holder.Tag = tag;
            holder.Layer = layer;
            foreach (var r in CellRectangles.Cover(set, Columns, Rows))
            {
                var size = new Vector2(r.Width, r.Height) * cellSize;
                var offset = new Vector2(r.X, r.Y) * cellSize + size / 2;
                holder.AddComponent<BoxCollider>(b =>
                {
                    b.size = size;
                    b.offset = offset;
                });
                boxes++;
            }
            _colliderObjects.Add(holder);
        }
        SolidCellCount = solid;
        ColliderCount = boxes;
    }

    private void MakeCopies()
    {
        for (int y = Rows - 1; y >= 0; y--)
            for (int x = 0; x < Columns; x++)
            {
                var kind = KindAt(x, y);
                if (kind?.Template == null) continue;
                var at = CellCorner(x, y) + kind.Anchor * cellSize + kind.Offset;
                Spawn(kind.Template, new Vector3(at, 0), 0);
            }
    }
}
