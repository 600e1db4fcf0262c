/*
 * Checks how JSON scenes and templates become live objects, and how wrong data is turned down. A
 * test hands StageFixture a map of file names to texts, which it writes to a temporary assets
 * folder and reads through its StageLibrary. The accepting tests make a world, load scene S and
 * read fields of the Probe, Keeper or Kind components. The refusing ones only ask the library for
 * a scene and expect a StageDataException.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Stage;

public sealed class StageDataTests
{
    /// <summary>
    /// The path "Shot/Tip" starts at the template's own root name. It has to reach the Tip of
    /// whichever copy is made, also when that copy gets another name.
    /// </summary>
    private const string Template = """
        { "name": "Shot", "tag": "Bullet", "layer": "Player", "position": [1, 2],
          "components": [ { "type": "Probe", "label": "shot", "other": "Shot/Tip" } ],
          "children": [ { "name": "Tip", "position": [0.5, 0] } ] }
        """;

    /// <summary>
    /// Ground refers to Box and Lid, which come later in the list, so its references can be
    /// resolved only once those are known. Box is inactive and sets no Probe values, and Placed
    /// changes one field of its template copy through "set".
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Ground", "tag": "Ground", "layer": "Ground", "position": [0, -2, 1], "rotation": 15, "scale": [4, 1],
            "components": [ { "type": "Probe",
              "speed": 7.5, "count": 9, "flag": true, "label": "땅", "size": [2, 3], "spot": [1, 2, 3],
              "tint": "#ff000080", "mask": ["Ground", 8], "mood": "Angry", "template": "Shot",
              "other": "Box/Lid", "where": "Box", "peer": "Box", "action": "Box.Probe.Poke",
              "lines": ["하나", "둘"], "picture": "dot", "secret": 4 } ] },
          { "name": "Box", "active": false, "components": [ { "type": "Probe" } ],
            "children": [ { "name": "Lid" } ] },
          { "template": "Shot", "name": "Placed", "position": [5, 5], "set": { "Probe.count": 42 } }
        ] }
        """;

    [Fact]
    public void Every_kind_of_authored_value_reaches_its_field()
    {
        using var f = new StageFixture(new() { ["scenes/S.json"] = Scene, ["templates/Shot.json"] = Template });
        var t = f.World();
        t.World.LoadSceneNow("S");
        var ground = t.Find("Ground");
        var p = ground.GetComponent<Probe>()!;
        Assert.Equal(("Ground", 6, 15f), (ground.Tag, ground.Layer, ground.Placement.Rotation));
        Assert.Equal(new Vector3(0, -2, 1), ground.Placement.Position);
        // The scene gives two scale numbers, so z keeps 1; a 0 would flatten the object.
        Assert.Equal(new Vector3(4, 1, 1), ground.Placement.LocalScale);
        Assert.Equal((7.5f, 9, true, "땅"), (p.speed, p.count, p.flag, p.label));
        Assert.Equal(new Vector2(2, 3), p.size);
        Assert.Equal(new Vector3(1, 2, 3), p.spot);
        // The last two hex digits are the alpha: hex 80 is 128.
        Assert.Equal(new Colour(1, 0, 0, 128 / 255f), p.tint);
        // The list mixes a name and a number: the fixture's project.json maps "Ground" to 6, and 8
        // is taken as it stands.
        Assert.Equal(LayerMask.Of(6, 8), p.mask);
        Assert.Equal(Mood.Angry, p.mood);
        Assert.Equal("Shot", p.template!.Name);
        // Box is inactive, so t.Find would throw here, yet references into it must still resolve.
        var box = t.World.FindByNameIncludingInactive("Box")!;
        Assert.Same(box.FindChild("Lid"), p.other);
        Assert.Same(box.Placement, p.where);
        Assert.Same(box.GetComponent<Probe>(), p.peer);
        Assert.Equal(new[] { "하나", "둘" }, p.lines);
        Assert.Equal("dot", p.picture!.Name);
        // The field is private and can be set only because it carries [Authored]; the private
        // "hidden", which lacks it, is refused in BrokenFiles.
        Assert.Equal(4f, p.Secret);
        // "Box.Probe.Poke" names object, component and method. pokes starts at 0, so 1 shows that
        // the call reached Box's Probe once.
        p.action!.Invoke();
        Assert.Equal(1, box.GetComponent<Probe>()!.pokes);
    }

    [Fact]
    public void Silent_data_leaves_the_construction_defaults()
    {
        using var f = new StageFixture(new() { ["scenes/S.json"] = Scene, ["templates/Shot.json"] = Template });
        var t = f.World();
        t.World.LoadSceneNow("S");
        var p = t.World.FindByNameIncludingInactive("Box")!.GetComponent<Probe>()!;
        // These are Probe's field initialisers: a key the scene leaves out must not be overwritten
        // with zero or null.
        Assert.Equal((2.5f, 3, "default", 1f), (p.speed, p.count, p.label, p.Secret));
    }

    [Fact]
    public void A_template_copy_keeps_its_own_references_and_takes_the_scenes_changes()
    {
        using var f = new StageFixture(new() { ["scenes/S.json"] = Scene, ["templates/Shot.json"] = Template });
        var t = f.World();
        t.World.LoadSceneNow("S");
        var placed = t.Find("Placed");
        var p = placed.GetComponent<Probe>()!;
        // The 42 comes from the scene's "set", the label and tag from the template.
        Assert.Equal((42, "shot", "Bullet"), (p.count, p.label, placed.Tag));
        // The scene's position replaces the template's [1, 2] rather than adding to it, and the
        // missing z becomes 0.
        Assert.Equal(new Vector3(5, 5, 0), placed.Placement.Position);
        Assert.Same(placed.FindChild("Tip"), p.other);

        // Copies the same template after the scene has changed its own copy. Tip must be this
        // copy's child, and count must be 3 again, because the 42 belongs to Placed alone.
        var copy = t.World.Spawn(f.Library.Template("Shot"), new Vector3(-3, 0, 0), 0);
        Assert.Same(copy.FindChild("Tip"), copy.GetComponent<Probe>()!.other);
        Assert.Equal(3, copy.GetComponent<Probe>()!.count);
    }

    [Fact]
    public void A_copy_under_a_parent_counts_its_own_placement_from_the_parent()
    {
        using var f = new StageFixture(new() { ["scenes/S.json"] = """{ "objects": [] }""", ["templates/Shot.json"] = Template });
        var t = f.World();
        t.World.LoadSceneNow("S");
        var parent = t.Object("parent", new Vector3(10, 10, 0));
        var copy = t.World.Spawn(f.Library.Template("Shot"), parent.Placement);
        // The template's [1, 2] is taken as local to the parent: 10 + 1 = 11 and 10 + 2 = 12.
        Assert.Equal(new Vector3(11, 12, 0), copy.Placement.Position);
        Assert.Same(parent, copy.Parent);
    }

    [Fact]
    public void Creation_steps_of_a_copy_run_at_once_and_its_start_before_its_first_frame()
    {
        using var f = new StageFixture(new()
        {
            ["scenes/S.json"] = """{ "objects": [] }""",
            ["templates/K.json"] = """{ "name": "K", "components": [ { "type": "Keeper" } ] }""",
        });
        var t = f.World();
        t.World.LoadSceneNow("S");
        var copy = t.World.Spawn(f.Library.Template("K"));
        // No frame has run since Spawn, so BeforeFirstFrame, which raises starts, is still to
        // come. It would leave the count at 0 if this world already kept another Keeper.
        Assert.Equal(0, copy.GetComponent<Keeper>()!.starts);
        t.Step();
        Assert.Equal(1, copy.GetComponent<Keeper>()!.starts);
    }

    /// <summary>
    /// A row holds the scene text, then the part of the message that says where, then the part that
    /// says what is wrong. A nested object is named by its path, as in "A/B", and a component field
    /// as "Probe.count". A number such as 1.5 for a whole-number field is refused, not rounded.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { """{ "objects": [ { "name": "Ground", "components": [ { "type": "Foo" } ] } ] }""",
          "scenes/Bad.json: object \"Ground\"", "unknown component \"Foo\"" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Probe", "speeed": 1 } ] } ] } ] }""",
          "scenes/Bad.json: object \"A/B\", field \"Probe.speeed\"", "no authored field" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "count": 1.5 } ] } ] }""",
          "field \"Probe.count\"", "expected a whole number, got 1.5" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "label": 3 } ] } ] }""",
          "field \"Probe.label\"", "expected text" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "other": "A/Nobody" } ] } ] }""",
          "field \"Probe.other\"", "\"A/Nobody\" points to no object" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "peer": "B" } ] }, { "name": "B" } ] }""",
          "field \"Probe.peer\"", "\"B\" has no Probe" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "template": "Ghost" } ] } ] }""",
          "field \"Probe.template\"", "there is no template \"Ghost\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "picture": "nothing" } ] } ] }""",
          "field \"Probe.picture\"", "there is no Sprite \"nothing\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "picture": "../secret" } ] } ] }""",
          "field \"Probe.picture\"", "not a plain name inside assets/" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "template": "../../etc/passwd" } ] } ] }""",
          "field \"Probe.template\"", "not a plain name inside assets/templates" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "action": "A.Probe.Private" } ] } ] }""",
          "field \"Probe.action\"", "no public operation \"Private\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "hidden": 2 } ] } ] }""",
          "field \"Probe.hidden\"", "no authored field" },
        { """{ "objects": [ { "name": "A", "layer": "Lava" } ] }""",
          "object \"A\", field \"layer\"", "unknown layer \"Lava\"" },
        { """{ "objects": [ { "name": "A", "colour": "red" } ] }""",
          "object \"A\", field \"colour\"", "unknown key" },
        { """{ "objects": [ { "tag": "Ground" } ] }""",
          "field \"name\"", "every object needs a name" },
        { """{ "objects": [ { "name": "A", "mood": 1, "components": [ ] } ] }""",
          "object \"A\", field \"mood\"", "unknown key" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "mood": "Sleepy" } ] } ] }""",
          "field \"Probe.mood\"", "one of Calm, Angry" },
        { """{ "objects": [ { "name": "A", "position": [1] } ] }""",
          "field \"position\"", "expected [x, y]" },
        { """{ "objects": [ """, "scenes/Bad.json", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_stage_data_stops_the_load_with_a_message_naming_file_object_and_field(string json, string where, string problem)
    {
        using var f = new StageFixture(new() { ["scenes/Bad.json"] = json });
        // No world is made, so the fault must be found while the library reads the scene, before
        // any object exists.
        var ex = Assert.Throws<StageDataException>(() => f.Library.Scene("Bad"));
        Assert.Contains(where, ex.Message);
        Assert.Contains(problem, ex.Message);
        // The real folder has a random name under the temp path, so the message must give the path
        // from "assets/" instead.
        Assert.StartsWith("assets/scenes/Bad.json", ex.Message);
    }

    /// <summary>
    /// Backslashes and drive letters are path syntax only on Windows, but the test expects them to
    /// be refused on other systems too.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("C:thing")]
    [InlineData("")]
    [InlineData("a//b")]
    public void Scene_names_that_leave_the_scenes_folder_are_refused(string name)
    {
        using var f = new StageFixture(new() { ["scenes/S.json"] = """{ "objects": [] }""" });
        Assert.Throws<StageDataException>(() => f.Library.Scene(name));
    }

    [Fact]
    public void A_template_that_copies_itself_is_refused()
    {
        // S copies Loop, whose child copies Loop again, so expanding it would never end.
        using var f = new StageFixture(new()
        {
            ["scenes/S.json"] = """{ "objects": [ { "template": "Loop" } ] }""",
            ["templates/Loop.json"] = """{ "name": "Loop", "children": [ { "template": "Loop" } ] }""",
        });
        var ex = Assert.Throws<StageDataException>(() => f.Library.Scene("S"));
        Assert.Contains("contains a copy of itself", ex.Message);
    }
}

public sealed class NestedTemplateTests
{
    [Fact]
    public void A_template_whose_root_copies_another_keeps_its_changes_under_the_scenes_own()
    {
        // Probe.count has three sources, the default 3, Coin's 5 and the scene's 9, and the
        // outermost wins. Only Coin writes the label, so it must come through unchanged.
        using var f = new StageFixture(new()
        {
            ["templates/Base.json"] = """{ "name": "Base", "components": [ { "type": "Probe" } ] }""",
            ["templates/Coin.json"] = """{ "template": "Base", "name": "Coin", "set": { "Probe.label": "coin", "Probe.count": 5 } }""",
            ["scenes/S.json"] = """{ "objects": [ { "template": "Coin", "set": { "Probe.count": 9 } } ] }""",
        });
        var t = f.World();
        t.World.LoadSceneNow("S");
        var placed = t.Find("Coin").GetComponent<Probe>()!;
        Assert.Equal(("coin", 9), (placed.label, placed.count));
        // With no scene on top, Coin's own 5 shows; a 9 would mean that the scene's change had
        // leaked into the template.
        var spawned = t.World.Spawn(f.Library.Template("Coin")).GetComponent<Probe>()!;
        Assert.Equal(("coin", 5), (spawned.label, spawned.count));
    }

    [Fact]
    public void A_component_with_a_field_named_type_is_named_by_the_component_key()
    {
        // With "component" naming the component, "type" is free to set Kind's field. Read the
        // usual way, "Coin" would be looked up as a component.
        using var f = new StageFixture(new()
        {
            ["scenes/S.json"] = """{ "objects": [ { "name": "Item", "components": [ { "component": "Kind", "type": "Coin" } ] } ] }""",
        });
        var t = f.World();
        t.World.LoadSceneNow("S");
        Assert.Equal("Coin", t.Find("Item").GetComponent<Kind>()!.type);
    }
}
