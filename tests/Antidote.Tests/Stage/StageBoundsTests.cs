/*
 * Checks that stage data the game cannot use is refused while loading, with a message that names
 * the place and the problem. Tables of broken scenes, projects and sound recipes feed the
 * theories; small builders generate the JSON that would be too long to write out. Scene cases go
 * into a StageFixture and are read through its library, project cases get a folder of their own,
 * and sounds, animations and sprites are parsed straight from text. Two tests guard the other
 * side: negative values that make sense still load, and objects spawned during play are not held
 * to the file limits.
 */
using System.Numerics;
using System.Text;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Game.Player;
using Antidote.Tests.Support;

namespace Antidote.Tests.Stage;

/// <summary>Numbers, sizes and amounts in stage data that the game cannot play with stop the load with one line.</summary>
public sealed class StageBoundsTests
{
    /// <summary>
    /// Wraps components in a scene with one object. With two dollar signs, single braces are plain
    /// JSON and double braces are filled in. Text passed as extra follows the name directly, so it
    /// has to begin with a comma.
    /// </summary>
    private static string One(string components, string extra = "") =>
        $$"""{ "objects": [ { "name": "A"{{extra}}, "components": [ {{components}} ] } ] }""";

    public static TheoryData<string, string, string> BadNumbers => new()
    {
        { """{ "objects": [ { "name": "A", "position": [1e308, 0] } ] }""", "object \"A\", field \"position\"", "finite" },
        { """{ "objects": [ { "name": "A", "position": [0, 1e39, 0] } ] }""", "object \"A\", field \"position\"", "finite" },
        { """{ "objects": [ { "name": "A", "rotation": -1e39 } ] }""", "object \"A\", field \"rotation\"", "finite" },
        { """{ "objects": [ { "name": "A", "scale": [1e39, 1] } ] }""", "object \"A\", field \"scale\"", "finite" },
        { One("""{ "type": "Probe", "speed": 1e39 }"""), "field \"Probe.speed\"", "finite" },
        { One("""{ "type": "Probe", "size": [1, -1e308] }"""), "field \"Probe.size\"", "finite" },
        { One("""{ "type": "Probe", "tint": [1, 1e39, 0, 1] }"""), "field \"Probe.tint\"", "finite" },
        { One("""{ "type": "EdgeCollider", "points": [[0, 0], [1e39, 0]] }"""), "field \"EdgeCollider.points\"", "finite" },
        { One("""{ "type": "ParticleEffect", "emissionRate": 1e39 }"""), "field \"ParticleEffect.emissionRate\"", "finite" },
        { One("""{ "type": "ParticleEffect", "emissionRate": -5 }"""), "field \"ParticleEffect.emissionRate\"", "expected 0 or more, got -5" },
        { One("""{ "type": "ParticleEffect", "lifetime": -1 }"""), "field \"ParticleEffect.lifetime\"", "expected 0 or more" },
        { One("""{ "type": "ParticleEffect", "maxParticles": -1 }"""), "field \"ParticleEffect.maxParticles\"", "expected 0 to 10000, got -1" },
        { One("""{ "type": "ParticleEffect", "maxParticles": 2147483647 }"""), "field \"ParticleEffect.maxParticles\"", "expected 0 to 10000" },
        { One("""{ "type": "ParticleEffect", "burst": 100000 }"""), "field \"ParticleEffect.burst\"", "expected 0 to 10000" },
        { One("""{ "type": "Body", "mass": -1 }"""), "field \"Body.mass\"", "expected 0 or more" },
        { One("""{ "type": "BoxCollider", "size": [-1, 1] }"""), "field \"BoxCollider.size\"", "expected 0 or more" },
        { One("""{ "type": "Lifetime", "seconds": -3 }"""), "field \"Lifetime.seconds\"", "expected 0 or more" },
        { One("""{ "type": "SpawnManager", "spawnTime": -1 }"""), "field \"SpawnManager.spawnTime\"", "expected 0 or more" },
        { One("""{ "type": "SpriteOutline", "outlineSize": 1000 }"""), "field \"SpriteOutline.outlineSize\"", "expected 0 to 16" },
        { """{ "objects": [ { "name": "\ud800" } ] }""", "assets/scenes/Bad.json", "not valid JSON" },
        { One("""{ "type": "Probe", "template": "Gh\nost\u2028" }"""), "field \"Probe.template\"", "there is no template \"Gh\\nost\\u2028\"" },
    };

    [Theory]
    [MemberData(nameof(BadNumbers))]
    public void Numbers_the_game_cannot_use_stop_the_load_naming_file_object_and_field(string json, string where, string problem)
    {
        using var f = new StageFixture(new() { ["scenes/Bad.json"] = json, ["scenes/S.json"] = """{ "objects": [] }""" });
        // The fixture is built outside the assertion, so the error has to come from reading the
        // scene itself.
        var ex = Assert.Throws<StageDataException>(() => f.Library.Scene("Bad"));
        Assert.StartsWith("assets/scenes/Bad.json", ex.Message);
        Assert.Contains(where, ex.Message);
        Assert.Contains(problem, ex.Message);
        // The message is meant for one line of output, even when a name from the data contains a
        // line break.
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void Negative_positions_offsets_speeds_directions_moves_scores_and_follow_speeds_load()
    {
        // The counterpart to the table above: a limit of "0 or more" must not spread to fields
        // where a negative value has a meaning, such as a position, a direction or a mirrored
        // scale of -1.
        using var f = new StageFixture(new()
        {
            ["scenes/S.json"] = """
            { "objects": [
              { "name": "A", "active": false, "position": [-5, -3, -10], "rotation": -90, "scale": [-1, 1],
                "components": [ { "type": "Probe", "speed": -2.5, "size": [-1, -2] },
                  { "type": "BoxCollider", "offset": [-1, -0.5] },
                  { "type": "ParticleEffect", "direction": -90, "speed": -1, "gravity": -0.5, "forceOverLifetimeX": -3 },
                  { "type": "CameraController", "FollowSpeed": -2, "TransZ": -10 },
                  { "type": "WeaponSwap", "SwapNum": -1 }, { "type": "MonsterIdle", "nextMove": -1 },
                  { "type": "GameManager", "GameTime": -50 }, { "type": "MoveBackground", "speed": -3, "PontoDeDestino": -40 } ] }
            ] }
            """,
        });
        var t = f.World();
        t.World.LoadSceneNow("S");
        // The object is inactive in the data, so the lookup has to include inactive ones. No step
        // is taken either, so the values below are as loaded.
        var a = t.World.FindByNameIncludingInactive("A")!;
        Assert.Equal(new Vector3(-5, -3, -10), a.Placement.Position);
        Assert.Equal(-2.5f, a.GetComponent<Probe>()!.speed);
        Assert.Equal(-2f, a.GetComponent<CameraController>()!.FollowSpeed);
        Assert.Equal(-1, a.GetComponent<WeaponSwap>()!.SwapNum);
    }

    /// <summary>
    /// Joins count entries with commas, passing each its index so that names can differ: three
    /// entries of i give "0, 1, 2", and a count of 0 gives an empty text.
    /// </summary>
    private static string Objects(int count, Func<int, string> entry)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < count; i++) sb.Append(i == 0 ? "" : ", ").Append(entry(i));
        return sb.ToString();
    }

    /// <summary>
    /// Builds a chain of objects, one inside the other: 1 gives a single object, 2 gives an object
    /// with one child. The count must be at least 1, since the recursion stops only there.
    /// </summary>
    private static string Nested(int levels) =>
        levels == 1 ? """{ "name": "L" }""" : $$"""{ "name": "L", "children": [ {{Nested(levels - 1)}} ] }""";

    /// <summary>
    /// Many rows go one past their limit, such as 65 components for 64 or 33 levels for 32. Others
    /// need adding up: a Crowd is 1 + 199 = 200 objects, so 30 copies make 6000 against 5000, and
    /// six effects of 10000 particles make 60000 against 50000. Rock is static in its template, so
    /// its row passes only if the scene's own setting is applied before counting. The Tower is 32
    /// levels deep and sits one level down, which gives 33.
    /// </summary>
    public static TheoryData<string, string> OverLimits => new()
    {
        { One(Objects(65, _ => """{ "type": "Probe" }""")), "at most 64 components" },
        { $$"""{ "objects": [ { "name": "A", "children": [ {{Objects(1001, i => $$"""{ "name": "C{{i}}" }""")}} ] } ] }""", "at most 1000 children" },
        { $$"""{ "objects": [ {{Nested(33)}} ] }""", "nest at most 32 levels" },
        { $$"""{ "objects": [ { "name": "A", "components": [ { "type": "NPCSentence", "sentences": [ {{Objects(10001, _ => "\"말\"")}} ] } ] } ] }""", "at most 10000 items" },
        { $$"""{ "objects": [ {{Objects(30, i => $$"""{ "template": "Crowd", "name": "C{{i}}" }""")}} ] }""", "at most 5000 objects" },
        { $$"""{ "objects": [ {{Objects(257, i => $$"""{ "name": "B{{i}}", "components": [ { "type": "Body" } ] }""")}} ] }""", "at most 256 dynamic bodies" },
        { $$"""{ "objects": [ {{Objects(300, i => $$"""{ "template": "Rock", "name": "R{{i}}", "set": { "Body.bodyType": "Dynamic" } }""")}} ] }""", "at most 256 dynamic bodies" },
        { $$"""{ "objects": [ {{Objects(129, i => $$"""{ "name": "V{{i}}", "components": [ { "type": "LavaCreate", "prefab": "Rock" } ] }""")}} ] }""", "at most 128 components that copy a template" },
        { $$"""{ "objects": [ {{Objects(1025, i => $$"""{ "name": "W{{i}}", "components": [ { "type": "BoxCollider", "isTrigger": true } ] }""")}} ] }""", "at most 1024 colliders" },
        { $$"""{ "objects": [ {{Objects(6, i => $$"""{ "name": "F{{i}}", "components": [ { "type": "ParticleEffect", "maxParticles": 10000 } ] }""")}} ] }""", "at most 50000 particles" },
        { """{ "objects": [ { "name": "A", "children": [ { "template": "Tower" } ] } ] }""", "a copy of \"Tower\" here reaches 33" },
    };

    [Theory]
    [MemberData(nameof(OverLimits))]
    public void A_file_over_a_limit_stops_the_load_with_the_limit_it_passed(string json, string problem)
    {
        // The templates are within the limits by themselves; it is the scene's use of them that
        // goes over. The rows refer to them by name, so changing their sizes changes the sums in
        // the table.
        using var f = new StageFixture(new()
        {
            ["scenes/Bad.json"] = json,
            ["templates/Crowd.json"] = $$"""{ "name": "Crowd", "children": [ {{Objects(199, i => $$"""{ "name": "P{{i}}" }""")}} ] }""",
            ["templates/Tower.json"] = Nested(32),
            ["templates/Rock.json"] = """{ "name": "Rock", "components": [ { "type": "Body", "bodyType": "Static" } ] }""",
        });
        var ex = Assert.Throws<StageDataException>(() => f.Library.Scene("Bad"));
        // The blame must fall on the scene file, even where most of the objects come from a
        // template.
        Assert.StartsWith("assets/scenes/Bad.json", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void Copies_made_while_the_game_runs_are_never_counted_against_the_limits()
    {
        using var f = new StageFixture(new()
        {
            ["scenes/S.json"] = """{ "objects": [] }""",
            ["templates/Crowd.json"] = $$"""{ "name": "Crowd", "children": [ {{Objects(199, i => $$"""{ "name": "P{{i}}" }""")}} ] }""",
        });
        var t = f.World();
        t.World.LoadSceneNow("S");
        var crowd = f.Library.Template("Crowd");
        // 150 copies of 200 objects make 30000, far above the 5000 a file may hold, and yet
        // spawning must go through.
        for (int i = 0; i < 150; i++) t.World.Spawn(crowd);
        t.Step();
        Assert.Equal(150, t.World.Roots.Count);
    }

    /// <summary>
    /// Columns are the project file's JSON, the place named and the problem stated. Wrong types,
    /// unknown names and bad ranges name their field, while a file that is no object or breaks off
    /// midway can only name the file. The name with "../" must be refused for its form, before it
    /// is used as a path. The 70 nested arrays must be reported as a wrong type at the first item.
    /// </summary>
    public static TheoryData<string, string, string> BrokenProjects => new()
    {
        { "[]", "assets/project.json", "one object of settings" },
        { """{ "firstScene": 3 }""", "field \"firstScene\"", "expected a scene name" },
        { """{ "startScene": "Nowhere" }""", "field \"startScene\"", "there is no scene \"Nowhere\"" },
        { """{ "firstScene": "../../etc/passwd" }""", "field \"firstScene\"", "not a plain name" },
        { """{ "layers": [ "Default" ] }""", "field \"layers\"", "expected an object" },
        { """{ "layers": { "8": 5 } }""", "field \"layers.8\"", "expected a layer name" },
        { """{ "layers": { "40": "Far" } }""", "field \"layers\"", "not a layer number 0 to 31" },
        { """{ "noContact": { "a": "b" } }""", "field \"noContact\"", "expected an array" },
        { """{ "noContact": [ ["Player"] ] }""", "field \"noContact\"", "pairs of layer names" },
        { """{ "noContact": [ ["Default", "Nobody"] ] }""", "field \"noContact\"", "unknown layer \"Nobody\"" },
        { """{ "drawingLayers": "Default" }""", "field \"drawingLayers\"", "expected an array" },
        { """{ "drawingLayers": [ 1 ] }""", "field \"drawingLayers\"", "drawing layer names" },
        { """{ "gravity": [0] }""", "field \"gravity\"", "expected [x, y]" },
        { """{ "gravity": "down" }""", "field \"gravity\"", "expected [x, y]" },
        { """{ "gravity": [0, "a"] }""", "field \"gravity\"", "expected [x, y]" },
        { """{ "gravity": [0, 1e39] }""", "field \"gravity\"", "finite" },
        { """{ "settings": 3 }""", "field \"settings\"", "expected an object" },
        { $$"""{ "soundCues": {{new string('[', 70)}}{{new string(']', 70)}} }""", "field \"soundCues[0]\"", "expected an object" },
        { """{ "layers": """, "assets/project.json", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenProjects))]
    public void A_malformed_project_file_stops_the_start_with_one_line_naming_the_field(string json, string where, string problem)
    {
        // The project file is the subject here, so the test lays out a minimal asset folder by
        // hand: that file and one empty scene.
        var root = Path.Combine(Path.GetTempPath(), "antidote-project-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "project.json"), json);
        File.WriteAllText(Path.Combine(root, "scenes", "S.json"), """{ "objects": [] }""");
        StageDataException ex;
        // Creating the library and reading its data are in one assertion, because either step may
        // be the one that finds the fault. The folder is deleted even if nothing is thrown.
        try { ex = Assert.Throws<StageDataException>(() => GameSetup.ReadAllStageData(GameSetup.CreateLibrary(root))); }
        finally { Directory.Delete(root, true); }
        // The message uses the path as seen from the assets, not the temporary folder that was
        // really read.
        Assert.StartsWith("assets/project.json", ex.Message);
        Assert.Contains(where, ex.Message);
        Assert.Contains(problem, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// The first row has 33 tones, one over the limit. The second is short as text but long as
    /// sound: ten notes of length 64 at tempo 20 run past 600 seconds, so the check must look at
    /// the playing time, not the size of the recipe. The third breaks the text itself with half a
    /// surrogate pair.
    /// </summary>
    public static TheoryData<string, string> BadRecipes => new()
    {
        { $$"""{ "layers": [ {{Objects(33, _ => """{ "wave": "sine", "duration": 0.1 }""")}} ] }""", "an effect layers at most 32 tones" },
        { """{ "music": { "tempo": 20, "notes": "C4:64 C4:64 C4:64 C4:64 C4:64 C4:64 C4:64 C4:64 C4:64 C4:64" } }""", "lasts at most 600 seconds" },
        { """{ "wave": "\ud800", "duration": 1 }""", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void A_sound_recipe_too_large_to_synthesise_or_with_broken_text_is_refused(string json, string problem)
    {
        // The recipe is passed in as text; the path beside it is what the message must open with.
        var ex = Assert.Throws<StageDataException>(() => SoundLibrary.Synthesise(json, "assets/sounds/x.json", out _));
        Assert.StartsWith("assets/sounds/x.json", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void An_animation_controller_with_broken_text_is_refused()
    {
        // This is the other half of a surrogate pair, the low one standing alone. The whole
        // message is compared, so a change to its wording has to be made here too.
        var ex = Assert.Throws<StageDataException>(() => AnimationAsset.Read("a", "assets/animations/a.json",
            """{ "states": [ { "name": "Idle", "length": 1 } ], "start": "\udc00" }""", _ => null));
        Assert.Equal("assets/animations/a.json: not valid JSON: a text holds a broken \\u escape (half of a surrogate pair)", ex.Message);
    }

    [Theory]
    [InlineData(4097, 1)]
    [InlineData(1, 4097)]
    public void A_pixel_grid_wider_or_taller_than_the_atlas_is_refused(int width, int height)
    {
        // Each case goes one pixel over 4096 in one direction and keeps the other at 1, so both
        // sides are checked separately with little data.
        var lines = new List<string> { "palette:", "k = #000000", "grid:" };
        lines.AddRange(Enumerable.Repeat(new string('k', width), height));
        var ex = Assert.Throws<StageDataException>(() => SpriteArt.Parse("big", "assets/sprites/big.txt", lines, null));
        Assert.Contains($"the grid is {width}×{height} pixels; a sprite has 1 to 4096 on a side", ex.Message);
    }

    [Fact]
    public void Slice_edges_too_wide_to_add_up_are_refused()
    {
        // Such edges overflow when added as 32-bit numbers: 2147483647 + 1 gives -2147483648, and
        // 2147483647 twice gives -2. A negative sum would seem to fit easily into a grid of 4 × 3
        // pixels, so the check must hold despite the overflow.
        var lines = new[] { "slice: 2147483647 1 2147483647 1", "palette:", "k = #000000", "grid:", "kkkk", "kkkk", "kkkk" };
        var ex = Assert.Throws<StageDataException>(() => SpriteArt.Parse("frame", "assets/sprites/frame.txt", lines, null));
        Assert.Contains("leave no middle", ex.Message);
    }
}
