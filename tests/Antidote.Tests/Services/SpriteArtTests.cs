/*
 * Covers the text format for sprites, the library that finds and caches them, and how components
 * reach that library. Parsing tests feed lines straight to the parser along with a shared palette,
 * then compare pixels or the reported fault. Library tests write files into a temporary assets
 * folder and load them by name. The last class checks that a load by bare name uses the library of
 * whichever world is entered at that moment.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Services;

public class SpriteArtTests
{
    /// <summary>
    /// The final newline leaves an empty last element after the split, so the palette reader has to
    /// accept blank lines.
    /// </summary>
    private static SpriteArt.Palette Shared(string text) => SpriteArt.ParsePalette("assets/sprites/_palette.txt", text.Split('\n'));

    private static uint Pixel(Sprite s, int x, int y)
    {
        // Pixels are stored row by row from the top of the grid, four bytes each in the order red,
        // green, blue, alpha. In a sprite 3 wide, (1, 1) starts at byte 16.
        int o = (y * s.Width + x) * 4;
        // A red of 128 or more sets the sign bit of the int; the cast to uint keeps the bits, so
        // the result reads as 0xRRGGBBAA.
        return (uint)(s.Pixels[o] << 24 | s.Pixels[o + 1] << 16 | s.Pixels[o + 2] << 8 | s.Pixels[o + 3]);
    }

    [Fact]
    public void Art_is_read_with_its_own_palette_over_the_shared_one_and_short_rows_padded()
    {
        var shared = Shared("k = #000000\nr = #ff0000\n");
        var s = SpriteArt.Parse("hero", "assets/sprites/hero.txt", """
            # a comment
            ppu: 8
            pivot: 0.5 0
            palette:
            r = #00ff0080
            grid:
            kr.
            k

            .rk
            """.Split('\n'), shared);

        // The blank line between the rows is dropped, not counted as an empty row, hence height 3.
        // Width comes from the longest row, and "k" is filled up to it with transparent pixels.
        Assert.Equal((3, 3), (s.Width, s.Height));
        Assert.Equal(8f, s.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0f), s.Pivot);
        Assert.Equal(new Vector2(3 / 8f, 3 / 8f), s.WorldSize);
        Assert.Equal(0x000000FFu, Pixel(s, 0, 0));
        Assert.Equal(0x00FF0080u, Pixel(s, 1, 0));
        Assert.Equal(0u, Pixel(s, 2, 0));
        Assert.Equal(0u, Pixel(s, 1, 1));
        Assert.Equal(0u, Pixel(s, 2, 1));
        Assert.Equal(0x000000FFu, Pixel(s, 2, 2));
    }

    [Theory]
    [InlineData("grid:\nkk\nkx\n", "line 3", "'x'")]
    [InlineData("ppu: 0\ngrid:\nk\n", "line 1", "ppu")]
    [InlineData("pivot: 0.5\ngrid:\nk\n", "line 1", "pivot")]
    [InlineData("palette:\nab = #ffffff\ngrid:\nk\n", "line 2", "one character")]
    [InlineData("palette:\nq = #fffff\ngrid:\nq\n", "line 2", "#fffff")]
    [InlineData("palette:\n. = #ffffff\ngrid:\nk\n", "line 2", "'.'")]
    [InlineData("ppu: 16", "line 1", "no grid")]
    [InlineData("size: 3\ngrid:\nk\n", "line 1", "size: 3")]
    [InlineData("q = #ffffff\ngrid:\nk\n", "line 1", "q = #ffffff")]
    [InlineData("slice: 1 2\ngrid:\nkkk\n", "line 1", "slice")]
    [InlineData("slice: -1\ngrid:\nkkk\n", "line 1", "slice")]
    [InlineData("slice: 2\ngrid:\nkkkk\nkkkk\nkkkk\n", "line 1", "no middle")]
    public void Bad_art_names_the_file_the_line_and_the_fault(string text, string line, string detail)
    {
        var ex = Assert.Throws<StageDataException>(() =>
            SpriteArt.Parse("bad", "assets/sprites/bad.txt", text.Split('\n'), Shared("k = #000000")));
        Assert.Equal("assets/sprites/bad.txt", ex.File);
        Assert.Contains(line + ":", ex.Message);
        Assert.Contains(detail, ex.Message);
    }

    /// <summary>
    /// One number sets all four edges; four numbers go left, top, right, bottom. The 6 × 5 grid
    /// leaves a middle in each case: a slice of 2 keeps 2 columns and 1 row.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("slice: 2\n", 2, 2, 2, 2)]
    [InlineData("slice: 1 2 3 0\n", 1, 2, 3, 0)]
    public void A_frame_names_the_edges_that_keep_their_size(string slice, int left, int top, int right, int bottom)
    {
        var s = SpriteArt.Parse("frame", "assets/sprites/frame.txt", (slice + "grid:\nkkkkkk\nkkkkkk\nkkkkkk\nkkkkkk\nkkkkkk\n").Split('\n'), Shared("k = #000000"));
        Assert.Equal(new SpriteBorder(left, top, right, bottom), s.Border);
        Assert.Equal(slice.Length == 0, s.Border.IsEmpty);
    }

    [Fact]
    public void The_library_reads_folders_caches_and_uses_the_shared_palette()
    {
        using var a = new TempAssets()
            .Write("sprites/_palette.txt", "palette:\nk = #000000\n")
            .Write("sprites/ItemIcon/3.txt", "grid:\nkk\n");
        var lib = new SpriteLibrary(a.Root);

        var icon = lib.LoadSprite("ItemIcon/3");
        Assert.NotNull(icon);
        Assert.Equal("ItemIcon/3", icon!.Name);
        // Both ways of asking share one cache, so they return the same instance. The palette file
        // lies in the same folder but is neither loadable nor listed as a sprite.
        Assert.Same(icon, lib.Get("ItemIcon/3"));
        Assert.Null(lib.LoadSprite("ItemIcon/4"));
        Assert.Null(lib.LoadSprite("_palette"));
        Assert.Equal(new[] { "ItemIcon/3" }, lib.Names());
    }

    [Theory]
    [InlineData("../scenes/x")]
    [InlineData("ItemIcon/../../project")]
    [InlineData("/etc/passwd")]
    [InlineData("ItemIcon\\3")]
    [InlineData("C:/x")]
    [InlineData("")]
    [InlineData("ItemIcon//3")]
    public void Paths_that_leave_the_sprite_folder_are_refused(string path)
    {
        // scenes/x.txt is complete art with its own palette, so "../scenes/x" gives null because
        // the path is refused, not because the file is missing or broken.
        using var a = new TempAssets().Write("project.txt", "grid:\nw\n").Write("scenes/x.txt", "palette:\nw = #ffffff\ngrid:\nw\n");
        var lib = new SpriteLibrary(a.Root);
        Assert.Null(lib.LoadSprite(path));
        Assert.Null(lib.Get(path));
    }

    /// <summary>
    /// At run time a fault becomes null plus one line on the error output. The second request must
    /// not report again, since a component may ask every frame.
    /// </summary>
    [Fact]
    public void Loading_broken_art_at_run_time_gives_nothing_and_says_so_once()
    {
        using var a = new TempAssets().Write("sprites/ItemIcon/9.txt", "grid:\n?\n");
        var errors = new StringWriter();
        var lib = new SpriteLibrary(a.Root) { ErrorOutput = errors };

        Assert.Null(lib.LoadSprite("ItemIcon/9"));
        Assert.Null(lib.LoadSprite("ItemIcon/9"));
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("9.txt: line 2: unknown palette character '?'", lines[0]);
    }

    [Fact]
    public void A_sprite_field_in_a_scene_resolves_through_the_library_and_a_missing_one_stops_the_load()
    {
        using var a = new TempAssets()
            .Write("sprites/dot.txt", "palette:\nk = #000000\ngrid:\nk\n")
            .Write("scenes/Ok.json", """{ "objects": [ { "name": "A", "components": [ { "type": "SpriteDisplay", "sprite": "dot" } ] } ] }""")
            .Write("scenes/Missing.json", """{ "objects": [ { "name": "A", "components": [ { "type": "SpriteDisplay", "sprite": "nope" } ] } ] }""");

        var t = a.World("Ok");
        Assert.Equal("dot", t.Find("A").GetComponent<SpriteDisplay>()!.sprite!.Name);

        // Unlike a run-time load, a missing sprite here throws, and the error names the scene file
        // that asked for it.
        var ex = Assert.Throws<StageDataException>(() => a.World("Missing"));
        Assert.Equal("assets/scenes/Missing.json", ex.File);
        Assert.Contains("nope", ex.Message);
    }

    [Fact]
    public void Every_shipped_sprite_reads()
    {
        var lib = SpriteLibrary.Of(TestWorld.Shipped);
        foreach (var name in lib.Names()) Assert.NotNull(lib.Get(name));
        var white = lib.Get("white")!;
        Assert.Equal((1, 1), (white.Width, white.Height));
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, white.Pixels);
    }
}

public class SpriteLoadingTests
{
    [Fact]
    public void A_component_loads_from_the_library_of_its_own_world()
    {
        var t = TestWorld.Empty();
        var stage = SpriteLibrary.Of(TestWorld.Shipped);
        // The current library is set only while the world is entered. Disposing the scope takes it
        // away, so the same name gives null just below.
        using (t.World.Enter())
        {
            Assert.Same(stage, SpriteLibrary.Current);
            Assert.Same(stage.Get("white"), Sprite.Load("white"));
            Assert.Null(Sprite.Load("../project"));
        }
        Assert.Null(Sprite.Load("white"));

        // Same name as the shipped 1 × 1 sprite but two pixels wide, so the width tells which
        // library answered.
        using var other = new TempAssets().Write("sprites/white.txt", "palette:\nk = #000000\ngrid:\nkk\n");
        using (other.World().World.Enter())
            Assert.Equal(2, Sprite.Load("white")!.Width);
    }
}
