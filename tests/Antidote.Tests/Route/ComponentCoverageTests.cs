using System.Reflection;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Tests.Support;

namespace Antidote.Tests.Route;

/// <summary>
/// Every component of the game takes part in the game itself: it sits in a scene the route loads (the title, then
/// every scene a transfer reaches from the first game scene) or in a template such a scene copies, however deep.
/// The showrooms do not count.
/// </summary>
public sealed class ComponentCoverageTests
{
    /// <summary>Helpers of our own around the game's components: drawing aids, the showrooms' props, the ending's pages.</summary>
    private static readonly HashSet<string> OurOwn = new(StringComparer.Ordinal)
    {
        "AuthoredMessage", "Blink", "CreditsEnd", "CreditsPages", "HealthBarFill", "Lifetime", "Metronome", "PopupMotion",
        "SandboxWalker", "WeaponIcon",
    };

    private static StageLibrary Lib => TestWorld.Shipped;

    [Fact]
    public void Every_component_of_the_game_is_in_a_scene_of_the_route_or_a_template_one_copies()
    {
        var used = new Dictionary<Type, string>();
        var seen = new HashSet<Template>();
        var templates = new Queue<(Template T, string Via)>();
        foreach (var scene in RouteScenes())
        {
            var t = TestWorld.WithScene(scene);
            foreach (var o in Tree(t.World.Roots))
                foreach (var c in o.Components)
                {
                    used.TryAdd(c.GetType(), scene);
                    foreach (var tpl in TemplatesOf(c)) templates.Enqueue((tpl, scene));
                }
        }
        var copies = TestWorld.Empty();
        while (templates.Count > 0)
        {
            var (tpl, via) = templates.Dequeue();
            if (!seen.Add(tpl)) continue;
            var root = copies.World.Spawn(tpl);
            foreach (var o in Tree(new[] { root }))
                foreach (var c in o.Components)
                {
                    used.TryAdd(c.GetType(), $"{via} (template {tpl.Name})");
                    foreach (var inner in TemplatesOf(c)) templates.Enqueue((inner, via));
                }
        }

        var game = typeof(GameSetup).Assembly;
        var missing = GameSetup.CreateRegistry().All.Select(c => c.Type)
            .Where(type => type.Assembly == game && !OurOwn.Contains(type.Name) && !used.ContainsKey(type))
            .Select(type => type.Name).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "not in the game: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_helpers_of_our_own_are_components_the_registry_knows()
    {
        var names = GameSetup.CreateRegistry().All.Select(c => c.Name).ToHashSet();
        Assert.All(OurOwn, n => Assert.Contains(n, names));
    }

    [Fact]
    public void The_kept_respawn_point_draws_nothing_in_any_scene()
    {
        var t = TestWorld.WithScene(Lib.FirstScene);
        t.Step(2);
        var kept = t.Find("RespawnPoint");
        Assert.True(kept.IsKept);
        foreach (var o in Tree(new[] { kept }))
            Assert.DoesNotContain(o.Components, c => c is SpriteDisplay or WorldText or ParticleEffect or Widget);
    }

    /// <summary>The start scene, then the first game scene and every scene a transfer of a route scene leads to.</summary>
    internal static List<string> RouteScenes()
    {
        var route = new List<string> { Lib.StartScene, Lib.FirstScene };
        for (int i = 1; i < route.Count; i++)
        {
            var t = TestWorld.WithScene(route[i]);
            var doors = new List<Antidote.Game.Flow.TransferMap>();
            t.World.FindComponents(doors);
            foreach (var d in doors)
                if (Lib.SceneExists(d.transferMapName) && !route.Contains(d.transferMapName)) route.Add(d.transferMapName);
        }
        return route;
    }

    /// <summary>Every object under the roots, the inactive ones too.</summary>
    internal static IEnumerable<SceneObject> Tree(IEnumerable<SceneObject> roots)
    {
        var stack = new Stack<SceneObject>(roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = 0; i < o.Placement.ChildCount; i++) stack.Push(o.Placement.GetChild(i).Object);
        }
    }

    /// <summary>The templates a component may copy: its template fields, lists of them, and a tile grid's legend.</summary>
    private static IEnumerable<Template> TemplatesOf(Component c)
    {
        if (c is TileGrid { legend: { } legend })
            foreach (var kind in legend.Kinds)
                if (kind.Template != null) yield return kind.Template;
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType == typeof(Template) && f.GetValue(c) is Template one) yield return one;
                else if (typeof(IEnumerable<Template>).IsAssignableFrom(f.FieldType) && f.GetValue(c) is IEnumerable<Template> many)
                    foreach (var x in many) if (x != null) yield return x;
            }
    }
}
