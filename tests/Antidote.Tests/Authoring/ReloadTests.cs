/*
 * Exercises live editing of stage data: files change on disk while a TestWorld runs,
 * StageReload.Reload reads them again, and the next steps show what the world made of them. A
 * reload is asked for between frames and takes effect as the world steps, so the tests look both
 * before and after a Step. StageWatcher is tested apart from that, against real file notifications
 * and real time. The sprite tests cover the atlas side, where a picture read anew must find or
 * change its slot.
 */
using Antidote.Engine;
using Antidote.Host;
using Antidote.Tests.Support;

namespace Antidote.Tests.Authoring;

public sealed class ReloadTests
{
    /// <summary>
    /// Hero carries a Keeper, so it outlives a scene load; Tree has none and is built anew. Hero's
    /// Probe also points at the Shot template, which ties a kept object to data that a reload
    /// replaces.
    /// </summary>
    private const string One = """
        { "objects": [ { "name": "Hero", "components": [ { "type": "Keeper" }, { "type": "Probe", "label": "one", "template": "Shot" } ] },
                       { "name": "Tree", "components": [ { "type": "Probe", "label": "tree" } ] } ] }
        """;

    private static StageFixture Fixture() => new(new()
    {
        ["scenes/One.json"] = One,
        ["templates/Shot.json"] = """{ "name": "Shot", "components": [ { "type": "Probe", "label": "shot" } ] }""",
    });

    [Fact]
    public void A_reload_plays_the_scene_from_the_new_data_and_keeps_the_kept_objects()
    {
        using var f = Fixture();
        var t = f.World();
        t.World.LoadSceneNow("One");
        t.Step();
        var hero = t.Read(() => Keeper.instance)!.Object;

        // The text "] } ] }" occurs only where Tree and the object list close, so the second
        // Replace adds Rock as a third object. The first one touches the label "tree" and not the
        // name "Tree", since Replace minds the case.
        File.WriteAllText(Path.Combine(f.Root, "scenes/One.json"), One.Replace("\"tree\"", "\"tree, anew\"")
            .Replace("] } ] }", "] }, { \"name\": \"Rock\" } ] }"));
        File.WriteAllText(Path.Combine(f.Root, "templates/Shot.json"), """{ "name": "Shot", "components": [ { "type": "Probe", "label": "shot, anew" } ] }""");
        var result = StageReload.Reload(t.World);
        Assert.Null(result.Error);
        Assert.Equal("One", result.Scene);
        Assert.NotNull(t.World.FindByName("Tree"));  // the scene plays on until the end of the frame
        t.Step(2);

        Assert.Same(hero, t.World.FindByName("Hero"));
        Assert.Equal("one", hero.GetComponent<Probe>()!.label);
        Assert.NotNull(t.World.FindByName("Rock"));
        Assert.Equal("tree, anew", t.World.FindByName("Tree")!.GetComponent<Probe>()!.label);
        // the kept object's own template holds the new data too
        var shot = t.World.Spawn(hero.GetComponent<Probe>()!.template!);
        Assert.Equal("shot, anew", shot.GetComponent<Probe>()!.label);
        // The count stays at one because the kept Keeper is carried over and not started a second
        // time.
        Assert.Equal(1, t.Read(() => Keeper.instance)!.starts);
    }

    [Fact]
    public void Bad_data_gives_its_one_line_error_and_the_running_scene_plays_on()
    {
        using var f = Fixture();
        var t = f.World();
        t.World.LoadSceneNow("One");
        t.Step();
        var tree = t.World.FindByName("Tree")!;

        // This is valid JSON with a wrong type in one field, so the error can name file, object
        // and field. Only the template is broken; the scene file itself stays good.
        File.WriteAllText(Path.Combine(f.Root, "templates/Shot.json"), """{ "name": "Shot", "components": [ { "type": "Probe", "count": "many" } ] }""");
        var result = StageReload.Reload(t.World);
        Assert.Equal("assets/templates/Shot.json: object \"Shot\", field \"Probe.count\": expected a whole number, got \"many\"", result.Error);
        Assert.False(t.World.SceneLoadPending);
        t.Step(2);
        Assert.Same(tree, t.World.FindByName("Tree"));
        // The library must still hand out the old template, which shows that a failed reload
        // leaves no half-read data behind.
        Assert.Equal("shot", t.World.Spawn(f.Library.Template("Shot")).GetComponent<Probe>()!.label);

        File.WriteAllText(Path.Combine(f.Root, "scenes/One.json"), "{ \"objects\": [ ");
        Assert.StartsWith("assets/scenes/One.json: not valid JSON", StageReload.Reload(t.World).Error);
    }

    [Fact]
    public void A_scene_from_a_file_outside_the_assets_is_read_again_from_that_file()
    {
        using var f = Fixture();
        // The file lies beside the fixture's folder and borrows its name, so it is outside the
        // asset root and does not collide with another fixture's file. The finally block has to
        // delete it.
        var file = Path.Combine(f.Root, "..", Path.GetFileName(f.Root) + "-outside.json");
        try
        {
            File.WriteAllText(file, """{ "objects": [ { "name": "Lamp" } ] }""");
            var t = f.World();
            t.World.LoadSceneNow(f.Library.SceneFromFile(file));
            t.Step();
            File.WriteAllText(file, """{ "objects": [ { "name": "Lantern" } ] }""");
            Assert.Null(StageReload.Reload(t.World).Error);
            t.Step();
            Assert.Null(t.World.FindByName("Lamp"));
            Assert.NotNull(t.World.FindByName("Lantern"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_watcher_tells_once_of_saved_stage_files_after_they_go_quiet()
    {
        using var f = Fixture();
        using var watcher = new StageWatcher(f.Root, quietSeconds: 0.05);
        File.WriteAllText(Path.Combine(f.Root, "notes.tmp"), "not stage data");
        // Six times the quiet period: a report about the .tmp file would have arrived by now.
        Thread.Sleep(300);
        Assert.False(watcher.TakeChange());
        File.WriteAllText(Path.Combine(f.Root, "scenes/One.json"), One + " ");
        // File notifications come in their own time, so the test polls every 20 ms and gives up
        // only after ten seconds.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!watcher.TakeChange())
        {
            Assert.True(DateTime.UtcNow < until, "no change was seen");
            Thread.Sleep(20);
        }
        // Taking the change clears it, so one save is reported once.
        Assert.False(watcher.TakeChange());
    }
}

public sealed class ReloadedSpriteTests
{
    /// <summary>
    /// Four bytes a pixel, each with the same value, so a patch can be checked without regard to
    /// pixel order.
    /// </summary>
    private static Antidote.Engine.Sprite Solid(string name, int w, int h, byte v) =>
        new(name, w, h, Enumerable.Repeat(v, w * h * 4).ToArray());

    [Fact]
    public void A_sprite_read_anew_takes_its_old_slot_when_the_size_is_the_same_and_a_new_one_when_not()
    {
        var old = Solid("gem", 4, 4, 10);
        var layout = Antidote.Desktop.Window.AtlasLayout.Pack(new[] { old, Solid("rock", 4, 4, 20) }, out _);
        var oldSlot = layout.Known(old)!;

        var same = Solid("gem", 4, 4, 200);
        var slot = layout.Replace(same, out var patch)!;
        Assert.Same(oldSlot, slot);
        Assert.Same(slot, same.DrawingHandle);
        // The patch is the 4 by 4 picture with one border pixel on each side: 6 * 6 pixels of 4
        // bytes, 144 in all.
        Assert.Equal(6 * 6 * 4, patch.Length);
        Assert.All(patch, b => Assert.Equal(200, b));  // the picture and its repeated border

        // 5 by 3 is 15 pixels and would fit the old 16 by area, yet it needs a new slot: width and
        // height must both match.
        var bigger = Solid("gem", 5, 3, 90);
        var moved = layout.Replace(bigger, out patch)!;
        Assert.NotSame(oldSlot, moved);
        Assert.Equal((5, 3), (moved.W, moved.H));
        Assert.Same(moved, layout.Known(Solid("gem", 5, 3, 0)));  // later copies of that name find it
    }
}
