using System.Reflection;
using Antidote.Engine;
using Antidote.Game;
using Antidote.Game.Boss;
using Antidote.Game.Flow;
using Antidote.Game.Hazards;
using Antidote.Game.Messages;
using Antidote.Game.Monsters.Health;
using Antidote.Game.Player;
using Antidote.Game.Shared;

namespace Antidote.Host;

/// <summary>
/// `antidote check`: loads all stage data, makes every scene (and every template) as a load would, and lists
/// what the loader cannot see but play would trip over: objects the components look up by name that are
/// not there, doubled names, transfers to scenes that do not exist, start points no transfer uses, text the
/// fonts cannot draw.
/// </summary>
public sealed partial class StageCheck
{
    /// <summary>Objects a component finds by name when it starts, and what goes wrong without them.</summary>
    private sealed record Need(Type[] Users, string Name, Type? Carrying, string Without);

    private static readonly Type[] MonsterHealth = { typeof(MonsterController), typeof(FireMush_Monster_Controller), typeof(Monster_Bullet) };

    private static readonly Need[] Needs =
    {
        new(MonsterHealth, ObjectNames.EffDead, typeof(ParticleEffect), "a monster that dies here vanishes without the death effect"),
        new(new[] { typeof(FireMush_Monster_Controller) }, ObjectNames.MonsterSoundManager, typeof(Monster_Sound_Manager), "the fire mushroom's hit and death sounds never play"),
        new(MonsterHealth.Concat(new[] { typeof(Dock), typeof(LongDistance), typeof(Boobatt), typeof(Posison), typeof(NeedleShot), typeof(Boss1Controller),
                typeof(TriggerChar), typeof(CollriderTile), typeof(Slope), typeof(Ashes), typeof(CharacterUI), typeof(Missionboard), typeof(Drop_Coin) }).ToArray(),
            ObjectNames.Player, null, "it never finds the player"),
        new(new[] { typeof(Obj_CoinDestroy), typeof(Drop_Coin) }, ObjectNames.UITimer, typeof(GameManager), "coins add nothing to the score"),
        new(new[] { typeof(CollriderTile) }, ObjectNames.AppleTree1, typeof(SoundPlayer), "an eaten apple plays no sound"),
        new(new[] { typeof(CollriderTile) }, ObjectNames.EffHeal, typeof(ParticleEffect), "an eaten apple shows no healing effect"),
        new(new[] { typeof(NeedleShot) }, ObjectNames.Boss1, null, "needles never find the boss"),
        new(new[] { typeof(Boss1Controller) }, ObjectNames.WallL, null, "the boss's charge has no left wall to turn at"),
        new(new[] { typeof(Boss1Controller) }, ObjectNames.WallR, null, "the boss's charge has no right wall to turn at"),
        new(new[] { typeof(TownTag) }, ObjectNames.MainCamera, typeof(CameraController), "entering the town marks no camera"),
        new(new[] { typeof(CharStats) }, ObjectNames.RespawnPoint, null, "a fallen or dead player is not brought back"),
    };

    /// <summary>Components that act only when the player walks into a trigger collider on their own object.</summary>
    private static readonly Type[] TriggerUsers = { typeof(MessageZone), typeof(TransferMap), typeof(Portal), typeof(UpLavaGenerator), typeof(RollingTree), typeof(Obj_Coin) };

    private readonly StageLibrary _lib;
    private readonly FontCoverage _fonts;
    private readonly List<Finding> _findings = new();
    private readonly Dictionary<Template, TemplateCopy> _copies = new();
    private readonly HashSet<string> _lookedUpNames;
    private World? _templateWorld;
    private readonly StringWriter _errors = new();

    private StageCheck(StageLibrary lib)
    {
        _lib = lib;
        _fonts = FontCoverage.OfFolder(Path.Combine(lib.Root, "fonts"));
        _lookedUpNames = typeof(ObjectNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToHashSet(StringComparer.Ordinal);
    }

    public IReadOnlyList<Finding> Findings => _findings;

    /// <summary>
    /// Reads all stage data (bad data throws <see cref="StageDataException"/> as a load would) and checks the
    /// shipped scenes, or only the scene in <paramref name="sceneFile"/> when one is given.
    /// </summary>
    public static StageCheck Run(StageLibrary lib, string? sceneFile = null)
    {
        var check = new StageCheck(lib);
        check.ReadEverything();
        var shipped = lib.SceneNames().Select(lib.Scene).ToList();
        var extra = sceneFile != null ? lib.SceneFromFile(sceneFile) : null;
        var all = extra != null ? shipped.Append(extra).ToList() : shipped;
        var made = all.Select(s => (Scene: s, World: check.Make(s))).ToList();

        var transfers = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, w) in made)
            foreach (var t in AllComponents<TransferMap>(w)) transfers.Add(t.transferMapName ?? "");
        foreach (var name in lib.TemplateNames())
            foreach (var part in check.CopyOf(lib.Template(name)).Parts)
                if (part.C is TransferMap tm) transfers.Add(tm.transferMapName ?? "");

        if (extra == null)
        {
            check.CheckProject();
            foreach (var name in lib.TemplateNames()) check.CheckTemplate(lib.Template(name));
        }
        // the start points of each shipped scene, by the name they answer to
        var arrivals = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (scene, w) in made)
            if (scene != extra) arrivals[scene.Name] = AllComponents<StartPoint>(w).Select(p => p.startPoint ?? "").ToHashSet(StringComparer.Ordinal);

        foreach (var (scene, world) in made)
            if (extra == null || scene == extra) check.CheckScene(scene, world, transfers, arrivals);
        return check;
    }

    private void Add(string file, string? obj, string problem) => _findings.Add(new Finding(file, obj, problem));

    private void ReadEverything()
    {
        GameSetup.ReadAllStageData(_lib);
        var sprites = SpriteLibrary.Of(_lib);
        foreach (var n in sprites.Names()) sprites.Get(n);
        var animations = AnimationLibrary.Of(_lib);
        foreach (var n in animations.Names()) animations.Get(n);
        SoundLibrary.Of(_lib).LoadAll();
    }

    private World NewWorld()
    {
        var world = GameSetup.CreateWorld(_lib, 1, new NullSoundDevice());
        world.RethrowStepErrors = false;
        world.ErrorOutput = _errors;
        return world;
    }

    /// <summary>The scene as a load makes it: objects built, fields set, creation steps run; no frame yet.</summary>
    private World Make(SceneData scene)
    {
        var world = NewWorld();
        world.LoadSceneNow(scene);
        TakeErrors(scene.File);
        return world;
    }

    private void TakeErrors(string file)
    {
        foreach (var line in _errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            Add(file, null, "while it is made: " + (line.StartsWith("antidote: ", StringComparison.Ordinal) ? line[10..] : line));
        _errors.GetStringBuilder().Clear();
    }

    /// <summary>A component that takes part in play: where it is, and the template it comes from when a component copies it at run time.</summary>
    private readonly record struct Part(Component C, string Where, string? Template = null)
    {
        public string Who => Template == null ? C.GetType().Name : $"{C.GetType().Name} (in the template \"{Template}\" it copies)";
    }

    private sealed record TemplateCopy(SceneObject Root, List<Part> Parts);

    /// <summary>A template's copy, made once in a world of its own.</summary>
    private TemplateCopy CopyOf(Template t)
    {
        if (_copies.TryGetValue(t, out var copy)) return copy;
        _templateWorld ??= NewWorld();
        var root = _templateWorld.Spawn(t);
        copy = new TemplateCopy(root, new List<Part>());
        _copies[t] = copy;
        TakeErrors(t.File);
        foreach (var o in Tree(root))
            foreach (var c in o.Components) copy.Parts.Add(new Part(c, o.Path));
        return copy;
    }

    private static IEnumerable<SceneObject> Tree(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Placement.Children)
            foreach (var o in Tree(child.Object)) yield return o;
    }

    private static IEnumerable<SceneObject> AllObjects(World world) => world.Roots.SelectMany(Tree);

    private static IEnumerable<T> AllComponents<T>(World world) where T : class =>
        AllObjects(world).SelectMany(o => o.Components).OfType<T>();

    /// <summary>Templates a component may copy at run time.</summary>
    private static IEnumerable<Template> TemplatesOf(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType == typeof(Template)) { if (f.GetValue(c) is Template one) yield return one; }
                else if (typeof(IEnumerable<Template>).IsAssignableFrom(f.FieldType) && f.GetValue(c) is IEnumerable<Template> many)
                    foreach (var x in many) if (x != null) yield return x;
            }
    }

    /// <summary>Every component that will take part in the scene: its own, and those of the templates they copy, however deep.</summary>
    private List<Part> PartsInPlay(World world)
    {
        var parts = new List<Part>();
        var seen = new HashSet<Template>();
        var queue = new Queue<(Template T, string Where)>();
        foreach (var o in AllObjects(world))
            foreach (var c in o.Components)
            {
                parts.Add(new Part(c, o.Path));
                foreach (var t in TemplatesOf(c)) queue.Enqueue((t, o.Path));
            }
        while (queue.Count > 0)
        {
            var (t, where) = queue.Dequeue();
            if (!seen.Add(t)) continue;
            foreach (var part in CopyOf(t).Parts)
            {
                parts.Add(new Part(part.C, where, t.Name));
                foreach (var inner in TemplatesOf(part.C)) queue.Enqueue((inner, where));
            }
        }
        return parts;
    }
}
