/*
 * Checks what happens to objects and references when one scene replaces another. A kept object
 * survives the load, while the new scene brings its own copy, which gives way a frame later;
 * references to that copy must then lead to the survivor. The tests step the world frame by frame,
 * because LoadScene only asks for a load at the end of the frame, whereas LoadSceneNow acts at
 * once. Missing scenes and the scenes shipped with the game are covered too.
 */
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Stage;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Both scenes hold a Hero with a Keeper, and the Probe's label tells which copy is which. Tree
    /// exists only in One and Rock only in Two, so finding either shows which scene is loaded.
    /// </summary>
    private static StageFixture Fixture() => new(new()
    {
        ["scenes/One.json"] = """
            { "objects": [ { "name": "Hero", "components": [ { "type": "Keeper" }, { "type": "Probe", "label": "one" } ] },
                           { "name": "Tree" } ] }
            """,
        ["scenes/Two.json"] = """
            { "objects": [ { "name": "Hero", "components": [ { "type": "Keeper" }, { "type": "Probe", "label": "two" } ] },
                           { "name": "Rock" } ] }
            """,
    });

    [Fact]
    public void A_scene_load_keeps_the_kept_object_and_the_second_copy_removes_itself()
    {
        using var f = Fixture();
        var t = f.World();
        t.World.LoadSceneNow("One");
        t.Step();
        var hero = t.Read(() => Keeper.instance)!.Object;
        Assert.True(hero.IsKept);

        t.World.LoadScene("Two");
        // The request alone changes nothing: the old scene's objects stay until the step below
        // ends.
        Assert.NotNull(t.World.FindByName("Tree"));
        t.Step(); // the load happens at the end of this frame
        Assert.Equal("Two", t.World.SceneName);
        Assert.Null(t.World.FindByName("Tree"));
        Assert.NotNull(t.World.FindByName("Rock"));
        // in the new scene's first frame the kept object is found first, and the newcomer removes itself
        Assert.Same(hero, t.World.FindByName("Hero"));
        // This frame lets the newcomer remove itself; after it the one remaining Probe is the one
        // labelled "one".
        t.Step();
        Assert.Same(hero, t.World.FindByName("Hero"));
        Assert.Equal("one", t.World.FindByName("Hero")!.GetComponent<Probe>()!.label);
        var all = new List<Probe>();
        t.World.FindComponents(all);
        Assert.Single(all);
        // The kept object must not be started again by the second scene.
        Assert.Equal(1, t.Read(() => Keeper.instance)!.starts);
    }

    [Fact]
    public void A_load_in_play_of_a_scene_that_is_not_there_says_so_once_and_play_goes_on()
    {
        using var f = Fixture();
        var t = f.World();
        var errors = new StringWriter();
        // With rethrowing off, a failed load is written to ErrorOutput and the step returns
        // normally, as in play.
        t.World.RethrowStepErrors = false;
        t.World.ErrorOutput = errors;
        t.World.LoadSceneNow("One");
        t.World.LoadScene("Three");
        t.Step();
        t.World.LoadScene("Three");
        t.Step();
        Assert.Equal("One", t.World.SceneName);
        Assert.NotNull(t.World.FindByName("Tree"));
        Assert.Equal("antidote: cannot load a scene: assets/scenes/Three.json: there is no scene \"Three\"", errors.ToString().TrimEnd());
        // The same failure twice is counted twice but printed once, so a load repeated in play
        // does not flood the output.
        Assert.Equal(2, t.World.ErrorCount);
    }

    [Fact]
    public void References_to_a_copy_that_gives_way_reach_the_kept_object_its_children_and_components()
    {
        using var f = new StageFixture(new()
        {
            ["scenes/One.json"] = """
                { "objects": [ { "name": "Hero", "components": [ { "type": "Keeper" }, { "type": "Probe", "label": "kept" } ],
                                 "children": [ { "name": "Hand" } ] } ] }
                """,
            ["scenes/Two.json"] = """
                { "objects": [
                    { "name": "Watcher", "components": [ { "type": "Probe", "other": "Hero", "where": "Hero/Hand", "peer": "Hero",
                        "action": "Hero.Probe.Poke" } ] },
                    { "name": "Hero", "components": [ { "type": "Keeper" }, { "type": "Probe", "label": "copy", "other": "Hero/Hand" } ],
                      "children": [ { "name": "Hand" } ] },
                    { "name": "Rock" },
                    { "name": "Stays", "components": [ { "type": "Probe", "other": "Rock" } ] } ] }
                """,
        });
        var t = f.World();
        t.World.LoadSceneNow("One");
        t.Step();
        var hero = t.Read(() => Keeper.instance)!.Object;
        t.World.LoadScene("Two");
        t.Step();
        var watcher = t.Find("Watcher").GetComponent<Probe>()!;
        // At this point the references lead to the copy from the new scene. They have to be
        // redirected during the next step, when the copy gives way.
        Assert.NotSame(hero, watcher.other); // the copy has not given way yet
        t.Step();

        Assert.Same(hero, watcher.other);
        // The path "Hero/Hand" must be followed into the kept object's own child, and the peer and
        // action must reach its component; redirecting the top object alone would not be enough.
        Assert.Same(hero.FindChild("Hand")!.Placement, watcher.where);
        Assert.Same(hero.GetComponent<Probe>(), watcher.peer);
        watcher.action!.Invoke();
        // The poke is counted on the kept component, which shows that the action's target moved as
        // well.
        Assert.Equal(1, hero.GetComponent<Probe>()!.pokes);
        // A reference to an ordinary object of the new scene must come through unchanged.
        Assert.Same(t.Find("Rock"), t.Find("Stays").GetComponent<Probe>()!.other);
    }

    [Fact]
    public void The_shipped_scenes_all_load()
    {
        // A new world per scene keeps objects of one scene from affecting the next. Two steps also
        // run the scene's first frames; templates are just read, without being spawned.
        foreach (var name in TestWorld.Shipped.SceneNames())
        {
            var t = TestWorld.Empty();
            t.World.LoadSceneNow(name);
            t.Step(2);
        }
        foreach (var name in TestWorld.Shipped.TemplateNames())
            Assert.NotNull(TestWorld.Shipped.Template(name));
    }
}
