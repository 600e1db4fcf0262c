using Antidote.Engine;

namespace Antidote.Tests.Tiles;

public sealed class CellRectangleTests
{
    /// <summary>Rows top first, '#' set.</summary>
    private static (bool[] Set, int W, int H) Parse(string[] rows)
    {
        int h = rows.Length, w = rows.Max(r => r.Length);
        var set = new bool[w * h];
        for (int r = 0; r < h; r++)
            for (int x = 0; x < rows[r].Length; x++)
                set[(h - 1 - r) * w + x] = rows[r][x] == '#';
        return (set, w, h);
    }

    public static TheoryData<string[], int> Shapes() => new()
    {
        { new[] { "#" }, 1 },
        { new[] { "........" }, 0 },
        { new[] { "########", "########", "########" }, 1 },
        // a ledge on a floor: the ledge, then the floor under it as one run
        { new[] { "..###...", "########" }, 2 },
        // steps
        { new[] { "...#", "..##", ".###", "####" }, 4 },
        // a floor with a pit: two blocks
        { new[] { "###..###", "###..###" }, 2 },
        // a ring: top and bottom runs, two side pieces
        { new[] { "#####", "#...#", "#...#", "#####" }, 4 },
        // a tunnel under a hill
        { new[] { "..####..", "..####..", "........", "########" }, 2 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_rectangles_cover_every_set_cell_once_and_nothing_else(string[] rows, int expected)
    {
        var (set, w, h) = Parse(rows);
        var rects = CellRectangles.Cover(set, w, h);
        var count = new int[w * h];
        foreach (var r in rects)
            for (int y = r.Y; y < r.Y + r.Height; y++)
                for (int x = r.X; x < r.X + r.Width; x++)
                    count[y * w + x]++;
        for (int i = 0; i < set.Length; i++) Assert.Equal(set[i] ? 1 : 0, count[i]);
        Assert.Equal(expected, rects.Count);
    }

    [Fact]
    public void The_top_of_a_stretch_of_ground_is_one_rectangle_so_walking_along_it_meets_no_seam()
    {
        var (set, w, h) = Parse(new[] { "...######...", "############", "############" });
        var rects = CellRectangles.Cover(set, w, h);
        // every rectangle's top edge that the player can stand on is the whole run at that height
        Assert.Contains(rects, r => r.Y == 2 && r.X == 3 && r.Width == 6);
        Assert.Contains(rects, r => r.Y == 0 && r.X == 0 && r.Width == 12 && r.Height == 2);
    }
}
