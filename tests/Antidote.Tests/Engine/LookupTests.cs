/*
 * Tests how a world finds its objects by name, tag, component type and child path, and how those
 * lookups follow changes. Most tests build objects in an empty world, change one thing, such as
 * the name, active state or kept state, and ask again. The tagged copy tests load a small stage
 * from JSON text and check that spawned, removed and remade copies leave neither double nor stale
 * entries. The last test adds a body and colliders from code and lets them settle.
 */
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Engine;

public sealed class LookupTests
{
    private sealed class Marker : Component { public int id; }

    [Fact]
    public void Lookup_by_name_finds_active_objects_kept_ones_first()
    {
        var t = TestWorld.Empty();
        // Two objects share one name on purpose: the one made first is found until the other is
        // kept.
        var first = t.Object("Player");
        var kept = t.Object("Player");
        Assert.Same(first, t.World.FindByName("Player"));
        t.World.Keep(kept);
        Assert.Same(kept, t.World.FindByName("Player"));
        // An inactive object drops out of the lookup even when kept, so the answer falls back to
        // the first.
        kept.Active = false;
        Assert.Same(first, t.World.FindByName("Player"));
    }

    [Fact]
    public void Renaming_and_retagging_update_the_lookups()
    {
        var t = TestWorld.Empty();
        var o = t.Object("old");
        o.Name = "new";
        o.Tag = "Enemy";
        Assert.Null(t.World.FindByName("old"));
        Assert.Same(o, t.World.FindByName("new"));
        Assert.Same(o, t.World.FindByTag("Enemy"));
    }

    [Fact]
    public void Lookup_by_component_type_prefers_kept_objects_and_skips_disabled_ones()
    {
        var t = TestWorld.Empty();
        var a = t.Object("a").AddComponent<Marker>();
        var b = t.Object("b").AddComponent<Marker>();
        Assert.Same(a, t.World.FindComponent<Marker>());
        t.World.Keep(b.Object);
        Assert.Same(b, t.World.FindComponent<Marker>());
        // Disabling the component is enough to pass it over; its object stays active and kept.
        b.Enabled = false;
        Assert.Same(a, t.World.FindComponent<Marker>());
    }

    [Fact]
    public void Children_are_found_by_name_and_path_inactive_ones_too()
    {
        var t = TestWorld.Empty();
        var root = t.Object("Player");
        var weapon = t.World.CreateObject("Weapon", root.Placement);
        // The path is read from the object it is asked of, with a slash between levels. The
        // inactive bow is found this way, while the world's lookup by name returns null for it.
        var bow = t.World.CreateObject("Weapon_Bow_Attack", weapon.Placement);
        bow.Active = false;
        Assert.Same(weapon, root.FindChild("Weapon"));
        Assert.Same(bow, root.FindChild("Weapon/Weapon_Bow_Attack"));
        Assert.Null(root.FindChild("Nope"));
        Assert.Null(t.World.FindByName("Weapon_Bow_Attack"));
    }
}

public sealed class TaggedCopyTests
{
    [Fact]
    public void A_tagged_template_copy_is_found_once_by_its_tag_and_once_removed_is_let_go()
    {
        // The fixture is given its stage as text, keyed by path. The scene's object takes the name
        // "Placed" over the template's "Shot" but keeps the tag, and the child carries the same
        // tag, so one copy should give two hits, parent first.
        using var f = new StageFixture(new()
        {
            ["scenes/S.json"] = """{ "objects": [ { "template": "Shot", "name": "Placed" } ] }""",
            ["templates/Shot.json"] = """{ "name": "Shot", "tag": "Bullet", "children": [ { "name": "Tip", "tag": "Bullet" } ] }""",
        });
        var t = f.World();
        // removed copies are kept to be made again (see the next test); here the lookups alone must let go
        t.World.ReuseCopies = false;
        t.World.LoadSceneNow("S");
        var found = new List<SceneObject>();
        t.World.FindAllByTag("Bullet", found);
        Assert.Equal(new[] { "Placed", "Tip" }, found.Select(o => o.Name));

        var gone = SpawnAndRemove(t, f.Library.Template("Shot"));
        found.Clear();
        t.World.FindAllByTag("Bullet", found);
        // The two left are the scene's own pair; the removed copy and its child add nothing.
        Assert.Equal(2, found.Count);
        // The second collection picks up objects whose finalizers had to run after the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.TryGetTarget(out _), "a removed copy is still held by the scene");
    }

    [Fact]
    public void A_tagged_copy_made_again_is_found_once_by_its_tag()
    {
        using var f = new StageFixture(new()
        {
            ["scenes/S.json"] = """{ "objects": [] }""",
            ["templates/Shot.json"] = """{ "name": "Shot", "tag": "Bullet", "children": [ { "name": "Tip", "tag": "Bullet" } ] }""",
        });
        var t = f.World();
        t.World.LoadSceneNow("S");
        var template = f.Library.Template("Shot");
        var first = t.World.Spawn(template);
        // Steps are needed on both sides of the removal: the first gives the copy a life, the
        // second carries the removal out, so that the next spawn can use its pieces.
        t.Step();
        t.World.Remove(first);
        t.Step();
        var again = t.World.Spawn(template);
        t.Step();
        // Shows that the pieces were reused; the tag search then proves that their earlier entries
        // did not stay beside the new ones.
        Assert.Same(first, again);
        var found = new List<SceneObject>();
        t.World.FindAllByTag("Bullet", found);
        Assert.Equal(new[] { "Shot", "Tip" }, found.Select(o => o.Name));
    }

    // in a method of its own so no local keeps the copy alive
    private static WeakReference<SceneObject> SpawnAndRemove(TestWorld t, Template template)
    {
        var copy = t.World.Spawn(template);
        t.Step();
        t.World.Remove(copy);
        t.Step();
        // A weak reference does not keep its target alive, so the caller can see whether anything
        // else still does.
        return new WeakReference<SceneObject>(copy);
    }
}

public sealed class CodeBuiltObjectTests
{
    [Fact]
    public void A_body_added_with_its_fields_set_first_uses_them()
    {
        var t = TestWorld.Empty();
        var floor = t.Object("Floor", new System.Numerics.Vector3(0, -1, 0));
        // The callback sets the fields as part of adding the component, so the body is static from
        // the start and the floor does not fall.
        floor.AddComponent<Body>(b => b.bodyType = BodyType.Static);
        floor.AddComponent<BoxCollider>(c => c.size = new System.Numerics.Vector2(10, 1));
        var crate = t.Object("Crate", new System.Numerics.Vector3(0, 2, 0));
        crate.AddComponent<Body>(b => b.mass = 3);
        crate.AddComponent<BoxCollider>();
        t.StepSeconds(2);
        Assert.Equal(-1, floor.Placement.Position.Y, 3);
        // The floor's top is at -1 + 0.5 = -0.5, so a crate one unit high comes to rest with its
        // centre near 0. A crate that fell through or hung at 2 would be out of range.
        Assert.InRange(crate.Placement.Position.Y, -0.05f, 0.1f);
        Assert.Equal(3, crate.GetComponent<Body>()!.Mass);
    }
}
