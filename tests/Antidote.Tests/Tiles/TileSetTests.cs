/*
 * Checks which art pieces TileSet puts into the four quarters of a cell for a given mask of
 * neighbours. Sheet paints a source sheet whose pieces carry their own number in the red channel,
 * TileSet composes its sheet from that, and Quarters reads the numbers back out of one composed
 * piece. The tests compare those numbers with the named pieces, for sheets of three rows and of
 * four. The rest cover the count of composed pieces, their border and the refused sheet shapes.
 */
using Antidote.Engine;

namespace Antidote.Tests.Tiles;

public sealed class TileSetTests
{
    /// <summary>
    /// Even and at least 2, so that pixels 0 and P - 1 fall in different halves of a piece.
    /// </summary>
    private const int P = 4;

    // each source piece one flat colour, its number in the red channel
    private static Sprite Sheet(int rows)
    {
        int w = 4 * P, h = rows * P;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Counts pieces row by row, four to a row: pixel (5, 9) lies in piece 9 / 4 * 4 +
                // 5 / 4 = 9, which is Bottom.
                int piece = y / P * 4 + x / P;
                int i = (y * w + x) * 4;
                // Shifted by one so that piece 0 differs from an empty pixel; Quarters takes the
                // one off again.
                px[i] = (byte)(piece + 1);
                px[i + 3] = 255;
            }
        return new Sprite("test", w, h, px, P);
    }

    /// <summary>
    /// The values are positions in Sheet, so they must keep its row-by-row order; 12 to 15 exist
    /// only when it has four rows.
    /// </summary>
    private const int TopLeft = 0, Top = 1, TopRight = 2, Inner = 3, Left = 4, Fill = 5, Right = 6, FillAlt = 7,
        BottomLeft = 8, Bottom = 9, BottomRight = 10, TopAlt = 11, PlatformLeft = 12, PlatformMiddle = 13, PlatformRight = 14, Lone = 15;

    /// <summary>The source piece each quarter of the drawn piece came from: top-left, top-right, bottom-left, bottom-right.</summary>
    private static int[] Quarters(TileSet set, int neighbours, bool variant = false)
    {
        var piece = set.PieceFor(neighbours, variant);
        var (px, py) = set.PiecePixel(piece);
        var s = set.Sheet;
        int Src(int x, int y) => s.Pixels[((py + y) * s.Width + px + x) * 4] - 1;
        return new[] { Src(0, 0), Src(P - 1, 0), Src(0, P - 1), Src(P - 1, P - 1) };
    }

    private const int All = TileSet.N | TileSet.NE | TileSet.E | TileSet.SE | TileSet.S | TileSet.SW | TileSet.W | TileSet.NW;

    public static TheoryData<string, int, int[]> Cases() => new()
    {
        { "inside", All, new[] { Fill, Fill, Fill, Fill } },
        { "top edge", All & ~(TileSet.N | TileSet.NE | TileSet.NW), new[] { Top, Top, Fill, Fill } },
        { "top-left corner", TileSet.E | TileSet.SE | TileSet.S, new[] { TopLeft, Top, Left, Fill } },
        { "bottom-right corner", TileSet.N | TileSet.NW | TileSet.W, new[] { Fill, Right, Bottom, BottomRight } },
        { "left side", TileSet.N | TileSet.NE | TileSet.E | TileSet.SE | TileSet.S, new[] { Left, Fill, Left, Fill } },
        { "inner corner at the top left", All & ~TileSet.NW, new[] { Inner, Fill, Fill, Fill } },
        { "one-wide column", TileSet.N | TileSet.S, new[] { Left, Right, Left, Right } },
        { "one-high platform", TileSet.E | TileSet.W, new[] { Top, Top, Bottom, Bottom } },
        { "lone block", 0, new[] { TopLeft, TopRight, BottomLeft, BottomRight } },
        // diagonals alone change nothing
        { "lone block with diagonal neighbours", TileSet.NE | TileSet.SW, new[] { TopLeft, TopRight, BottomLeft, BottomRight } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_quarter_comes_from_the_piece_its_neighbours_call_for(string name, int neighbours, int[] expected)
    {
        var set = new TileSet(Sheet(3));
        Assert.True(expected.SequenceEqual(Quarters(set, neighbours)), name + ": " + string.Join(",", Quarters(set, neighbours)));
    }

    [Fact]
    public void The_variant_swaps_in_the_second_fill_and_top()
    {
        var set = new TileSet(Sheet(3));
        Assert.Equal(new[] { FillAlt, FillAlt, FillAlt, FillAlt }, Quarters(set, All, variant: true));
        Assert.Equal(new[] { TopAlt, TopAlt, FillAlt, FillAlt }, Quarters(set, All & ~(TileSet.N | TileSet.NE | TileSet.NW), variant: true));
        Assert.Equal(new[] { Inner, FillAlt, FillAlt, FillAlt }, Quarters(set, All & ~TileSet.NW, variant: true));
    }

    [Fact]
    public void A_platform_row_gives_one_high_cells_whole_pieces()
    {
        var set = new TileSet(Sheet(4));
        Assert.True(set.HasPlatformRow);
        Assert.Equal(new[] { PlatformMiddle, PlatformMiddle, PlatformMiddle, PlatformMiddle }, Quarters(set, TileSet.E | TileSet.W));
        Assert.Equal(new[] { PlatformLeft, PlatformLeft, PlatformLeft, PlatformLeft }, Quarters(set, TileSet.E));
        Assert.Equal(new[] { PlatformRight, PlatformRight, PlatformRight, PlatformRight }, Quarters(set, TileSet.W));
        Assert.Equal(new[] { Lone, Lone, Lone, Lone }, Quarters(set, 0));
        // A column is more than one cell high, so it is still put together from side quarters even
        // with the platform row.
        Assert.Equal(new[] { Left, Right, Left, Right }, Quarters(set, TileSet.N | TileSet.S));
    }

    [Fact]
    public void Every_neighbour_case_is_put_together_once_with_a_border_against_bleeding()
    {
        var set = new TileSet(Sheet(3));
        // A diagonal counts only when both sides next to it are filled, so no side, one, two
        // opposite, two adjacent, three and four sides give 1 + 4 + 2 + 8 + 16 + 16 = 47.
        Assert.Equal(47 + 37, set.PieceCount); // the 47 neighbour cases; 37 of them show a fill or a top, so have a variant
        var (px, py) = set.PiecePixel(set.PieceFor(0, false));
        var s = set.Sheet;
        // the pixel left of the piece repeats its edge
        Assert.Equal(s.Pixels[(py * s.Width + px) * 4], s.Pixels[(py * s.Width + px - 1) * 4]);
    }

    [Theory]
    [InlineData(4, 2, 4)]
    [InlineData(3, 3, 4)]
    [InlineData(4, 6, 4)]
    [InlineData(4, 3, 3)]
    public void A_sheet_of_the_wrong_shape_is_refused(int piecesWide, int piecesHigh, int ppu)
    {
        // The first three cases have a wrong number of rows or columns; the last has the accepted
        // 4 x 3 layout but pieces 3 pixels wide, which have no whole-pixel half.
        var sprite = new Sprite("bad", piecesWide * ppu, piecesHigh * ppu, new byte[piecesWide * ppu * piecesHigh * ppu * 4], ppu);
        Assert.Throws<FormatException>(() => new TileSet(sprite));
    }
}
