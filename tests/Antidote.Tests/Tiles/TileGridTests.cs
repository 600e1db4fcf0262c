/*
 * Checks that a TileGrid turns rows of characters and a legend into drawn tiles, merged colliders
 * and template copies, and that bad grid data is refused. Grid builds the component's JSON,
 * Fixture puts it into a scene, and Load brings that scene into a world and runs one frame. Rows
 * are written top first, but cell coordinates count from the bottom-left corner, so row 0 is the
 * last string.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Tiles;

public sealed class TileGridTests
{
    // a 4 × 3 piece tile set of one colour, one pixel a unit
    private static readonly string TileSprite = "ppu: 2\npalette:\na = #808080\ngrid:\n" + string.Concat(Enumerable.Repeat("aaaaaaaa\n", 6));

    private static StageFixture Fixture(string grid)
    {
        var f = new StageFixture(Files(grid));
        TileData.Register(f.Library);
        return f;
    }

    /// <summary>
    /// This project.json replaces the fixture's default, which has no Platform layer. The position
    /// of Ground is the grid's bottom-left corner.
    /// </summary>
    private static Dictionary<string, string> Files(string grid) => new()
    {
        ["project.json"] = """{ "layers": { "6": "Ground", "7": "Platform", "8": "Player" } }""",
        ["sprites/Tiles/test.txt"] = TileSprite,
        ["templates/Marker.json"] = """{ "name": "Marker", "components": [ { "type": "Probe" } ] }""",
        ["scenes/Grid.json"] = $$"""{ "objects": [ { "name": "Ground", "position": [-2, -3], "components": [ {{grid}} ] } ] }""",
    };

    /// <summary>
    /// The '#' entry is the short form, a tile set name alone; its cells are expected to get tag
    /// Ground and layer 6 though neither is written. 'x' and 'u' are solid without tiles, and '~'
    /// has tiles but is not solid.
    /// </summary>
    private const string Legend = """
        "legend": { "#": "Tiles/test", "=": { "tiles": "Tiles/test", "layer": "Platform", "tag": "Ground" },
                    "x": { "solid": true, "tag": "Wall" }, "u": { "solid": true, "tag": "" }, "m": { "template": "Marker", "anchor": [0.5, 0] }, "~": { "tiles": "Tiles/test", "solid": false } }
        """;

    /// <summary>
    /// extra is pasted in front of the legend, so it must end with a comma unless it is empty. Rows
    /// are not escaped: a quote or backslash would break the JSON.
    /// </summary>
    private static string Grid(string extra, params string[] rows) =>
        "{ \"type\": \"TileGrid\", " + extra + Legend + ", \"rows\": [ " + string.Join(", ", rows.Select(r => "\"" + r + "\"")) + " ] }";

    private static TestWorld Load(StageFixture f)
    {
        var t = f.World();
        t.World.LoadSceneNow("Grid");
        t.Step();
        return t;
    }

    [Fact]
    public void Solid_cells_become_few_boxes_of_their_tag_and_layer_and_the_ground_top_is_where_the_rows_say()
    {
        using var f = Fixture(Grid("", "....====....", "..........x.", "##########x.", "############"));
        var t = Load(f);
        var grid = t.Find("Ground").GetComponent<TileGrid>()!;
        Assert.Equal((12, 4), (grid.Columns, grid.Rows));
        Assert.Equal(4 + 2 + 22, grid.SolidCellCount);
        // platform run, the two-row block and bottom row of ground, the wall column
        Assert.Equal(4, grid.ColliderCount);
        // Cells merge only when tag and layer agree: the 'x' column touches the ground yet keeps
        // its own collider.
        Assert.Contains(grid.ColliderObjects, o => o.Tag == "Ground" && o.Layer == 6);
        Assert.Contains(grid.ColliderObjects, o => o.Tag == "Ground" && o.Layer == 7);
        Assert.Contains(grid.ColliderObjects, o => o.Tag == "Wall");

        // the grid's bottom-left corner is at (-2, -3): the ground's top is at -3 + 2 = -1, the platform's at +1
        var ground = t.World.Physics.RayCast(new Vector2(0.5f, 5), new Vector2(0, -1), 20, new LayerMask(1 << 6));
        Assert.NotNull(ground);
        Assert.Equal(-1f, ground!.Value.Point.Y, 3);
        Assert.Equal("Ground", ground.Value.Object.Tag);
        // x = 3.5 lies 5.5 cells from the left edge at -2, so the ray meets column 5, inside the
        // '=' run. Row 3 has its top at -3 + 4 = 1.
        var platform = t.World.Physics.RayCast(new Vector2(3.5f, 5), new Vector2(0, -1), 20, new LayerMask(1 << 7));
        Assert.Equal(1f, platform!.Value.Point.Y, 3);
        // the last column has ground only in its bottom row
        var edge = t.World.Physics.RayCast(new Vector2(9.5f, 5), new Vector2(0, -1), 20, new LayerMask(1 << 6));
        Assert.Equal(-2f, edge!.Value.Point.Y, 3);
    }

    [Fact]
    public void A_cell_whose_tag_is_empty_has_no_tag_so_it_is_no_ground()
    {
        using var f = Fixture(Grid("", "uu", "##"));
        var t = Load(f);
        var grid = t.Find("Ground").GetComponent<TileGrid>()!;
        Assert.Contains(grid.ColliderObjects, o => o.Tag == SceneObject.NoTag);
        Assert.Contains(grid.ColliderObjects, o => o.Tag == "Ground");
    }

    [Fact]
    public void Cells_are_drawn_from_the_tile_set_and_non_solid_ones_have_no_collider()
    {
        using var f = Fixture(Grid("", "~~~", "###", "m.x"));
        var t = Load(f);
        var grid = t.Find("Ground").GetComponent<TileGrid>()!;
        // Three '~' and three '#' cells are drawn, while the three '#' and the 'x' are solid. The
        // '#' run and the wall make the two colliders.
        Assert.Equal(6, grid.DrawnCellCount);
        Assert.NotNull(grid.PieceAt(0, 2, out var piece));
        Assert.True(piece >= 0);
        Assert.Null(grid.PieceAt(1, 0, out _));
        Assert.Null(grid.PieceAt(2, 0, out _)); // the wall has no tiles: solid, not drawn
        Assert.Equal(4, grid.SolidCellCount);
        Assert.Equal(2, grid.ColliderCount);
    }

    [Fact]
    public void A_template_is_copied_at_its_cell_by_the_anchor()
    {
        using var f = Fixture(Grid("\"cellSize\": 2, ", "..m", "m.."));
        var t = Load(f);
        var markers = new List<Probe>();
        t.World.FindComponents(markers);
        // Sorting keeps the check free of the order in which components are found. With cells of
        // 2, column 2 is centred at -2 + 2.5 * 2 = 3, and row 1 starts at -3 + 2 = -1.
        var spots = markers.Select(m => m.Placement.Position).OrderBy(p => p.X).ToList();
        // cells two units wide from (-2, -3): bottom centres of (0, 0) and (2, 1)
        Assert.Equal(new[] { new Vector3(-1, -3, 0), new Vector3(3, -1, 0) }, spots);
    }

    [Fact]
    public void Ground_that_runs_past_the_bottom_is_drawn_without_its_underside()
    {
        var pieces = new List<int>();
        foreach (var extend in new[] { "[]", """["bottom"]""" })
        {
            using var f = Fixture(Grid("\"extend\": " + extend + ", ", "###", "###"));
            var t = Load(f);
            var set = t.Find("Ground").GetComponent<TileGrid>()!.PieceAt(1, 0, out var piece)!;
            pieces.Add(piece);
            // Cell (1, 0) has neighbours beside and above it. Extending the bottom makes the three
            // cells below count as filled too, which adds S, SE and SW.
            Assert.Equal(set.PieceFor(TileSet.N | TileSet.NE | TileSet.E | TileSet.W | TileSet.NW | (extend == "[]" ? 0 : TileSet.S | TileSet.SE | TileSet.SW), false), piece);
        }
        // Without this the test would pass even if both neighbour sets led to the same piece.
        Assert.NotEqual(pieces[0], pieces[1]);
    }

    /// <summary>
    /// A row pairs a grid with words its error must contain. Messages count rows and columns from
    /// one and from the top, so "row 2, column 2" is the cell that PieceAt calls (1, 0).
    /// </summary>
    public static TheoryData<string, string> BadGrids() => new()
    {
        { Grid("", "##", "#?"), "row 2, column 2: '?' is not in the legend" },
        { """{ "type": "TileGrid", "rows": [ "#" ] }""", "'#' is not in the legend" },
        { """{ "type": "TileGrid", "legend": { "#": { "tiles": "Tiles/none" } }, "rows": [ "#" ] }""", "no tile set sprite \"Tiles/none\"" },
        { """{ "type": "TileGrid", "legend": { "#": { "tiles": "Tiles/test", "layer": "Lava" } }, "rows": [ "#" ] }""", "unknown layer \"Lava\"" },
        { """{ "type": "TileGrid", "legend": { "#": { "template": "Nothing" } }, "rows": [ "#" ] }""", "no template \"Nothing\"" },
        { """{ "type": "TileGrid", "legend": { "#": { "tile": "Tiles/test" } }, "rows": [ "#" ] }""", "unknown key \"tile\"" },
        { """{ "type": "TileGrid", "legend": { "##": "Tiles/test" }, "rows": [ "#" ] }""", "one character" },
        { """{ "type": "TileGrid", "legend": { ".": "Tiles/test" }, "rows": [ "#" ] }""", "always mean an empty cell" },
        { """{ "type": "TileGrid", "legend": { "#": "../sprites/Tiles/test" }, "rows": [ "#" ] }""", "not a plain name" },
        { """{ "type": "TileGrid", "legend": { "#": "Tiles/test" }, "rows": [ "#" ], "extend": [ "under" ] }""", "extend names sides" },
        { """{ "type": "TileGrid", "legend": { "#": "Tiles/test" }, "rows": [ "#" ], "cellSize": 0 }""", "cellSize" },
        { """{ "type": "TileGrid", "legend": { "#": "Tiles/test" }, "rows": [ ] }""", "at least one row" },
        { """{ "type": "TileGrid", "legend": { "#": "white" }, "rows": [ "#" ] }""", "4 pieces wide" },
        { """{ "type": "TileGrid", "legend": { "#": { "solid": true, "tag": 3 } }, "rows": [ "#" ] }""", "\"tag\" is text" },
    };

    [Theory]
    [MemberData(nameof(BadGrids))]
    public void Bad_grid_data_stops_the_load_naming_the_scene_the_object_and_the_problem(string grid, string problem)
    {
        using var f = Fixture(grid);
        // The "white" case needs a sprite that exists but is too small, one pixel in all; without
        // the file the error would be about a missing sprite. It must be written before the scene
        // is read.
        if (grid.Contains("\"white\"")) File.WriteAllText(Path.Combine(f.Root, "sprites", "white.txt"), "palette:\na = #ffffff\ngrid:\na\n");
        var ex = Assert.Throws<StageDataException>(() => f.Library.Scene("Grid"));
        Assert.Contains("Grid.json", ex.Message);
        Assert.Contains("\"Ground\"", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void A_reload_draws_the_grid_from_the_tile_set_as_it_is_now()
    {
        using var f = Fixture(Grid("", "###"));
        var t = Load(f);
        // The file changes after the world has loaded it, so red going from 0x80 to 0xff below
        // shows that it was read again.
        File.WriteAllText(Path.Combine(f.Root, "sprites/Tiles/test.txt"), TileSprite.Replace("#808080", "#ff0000"));
        var result = Antidote.Host.StageReload.Reload(t.World);
        Assert.Null(result.Error);
        var sheet = Assert.Single(result.Sprites, s => s.Name == "Tiles/test#pieces");
        t.Step(2);
        var set = t.Find("Ground").GetComponent<TileGrid>()!.PieceAt(0, 0, out var piece)!;
        // The grid must hold the very sheet that the reload reports, not the one it was first
        // drawn from.
        Assert.Same(sheet, set.Sheet);
        var (px, py) = set.PiecePixel(piece);
        Assert.Equal(0xff, sheet.Pixels[(py * sheet.Width + px) * 4]);
    }

    [Fact]
    public void The_shipped_player_stands_on_a_grid_and_gets_its_jumps_back()
    {
        // Ten cells from x = -5 reach to 5, and two rows from y = -2 put the top at 0, just below
        // the player.
        var t = TestWorld.WithSceneJson("""
            { "objects": [ { "template": "Player", "position": [0, 0.6] },
              { "name": "Ground", "position": [-5, -2], "components": [ { "type": "TileGrid", "legend": { "#": "Tiles/grass" },
                  "rows": [ "##########", "##########" ] } ] } ] }
            """);
        t.Button("JumpClick");
        t.StepSeconds(1.5);
        var player = t.Find("Player");
        // Both heights are rounded to one decimal, so anything from about 0.55 to 0.65 passes.
        Assert.Equal(0.5625f, player.Placement.Position.Y, 1);
        Assert.Equal(0, player.GetComponent<Antidote.Game.Player.CharMove>()!.player_jumpCount);
    }
}
