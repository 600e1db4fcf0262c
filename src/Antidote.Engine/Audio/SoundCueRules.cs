/*
 * Turns a JSON array into an ordered list of rules and stamps matching objects with sound cue
 * components. Read does the checking up front: a wrong key, type, range, component or clip throws
 * with the path of the entry, so Apply can copy values without testing them. Apply then walks an
 * object and its children, testing each object against the rules in list order. The list is filled
 * only while Read runs, and Apply changes the objects but not the rules.
 */
using System.Text.Json;

namespace Antidote.Engine;

/// <summary>
/// The project's sound cues for kinds of objects (project.json "soundCues"): every object made from the
/// stage data that carries the named component, tag or name gets the cue, so a door, a portal, a pick-up or a
/// button sounds in every scene without each scene wiring it. An object that has a cue of the same event
/// of its own keeps that one; the first rule that fits an object and event wins.
/// </summary>
public sealed class SoundCueRules
{
    /// <summary>
    /// Component, Tag and Name select the object; a null one sets no condition and those given must
    /// all match. CueTag is different: it is the tag of the other object, which the finished cue
    /// compares in its trigger and collision events.
    /// </summary>
    private sealed record Rule(string? Component, string? Tag, string? Name, CueEvent On, SoundClip? Clip, float Volume, string CueTag, Key Key, float Line, bool OnScreen, float Gap);

    private readonly List<Rule> _rules = new();

    public int Count => _rules.Count;

    internal static SoundCueRules Read(StageLibrary lib, string json, string shown)
    {
        var rules = new SoundCueRules();
        using var doc = StageJson.ParseText(json, shown);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw Bad(shown, "soundCues", "expected an array of cues");
        // a stage folder without sounds (a test's) keeps its rules silent
        var resolve = Directory.Exists(Path.Combine(lib.Root, "sounds")) ? lib.AssetResolver(typeof(SoundClip)) : null;
        int i = 0;
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            // The path used in errors: the third entry with a bad gap reports "soundCues[2].gap".
            string at = $"soundCues[{i++}]";
            if (e.ValueKind != JsonValueKind.Object) throw Bad(shown, at, "expected an object");
            // These starting values repeat the field defaults of SoundCue. Apply overwrites every
            // one of those fields, so a default changed in only one place makes rule cues differ
            // from hand-placed ones.
            string? component = null, tag = null, objectName = null, cueTag = SoundCue.DefaultTag;
            CueEvent? on = null;
            SoundClip? clip = null;
            float volume = 1, line = -8, gap = 0.05f;
            bool onScreen = false;
            var key = Key.Up;
            foreach (var p in e.EnumerateObject())
            {
                string k = at + "." + p.Name;
                switch (p.Name)
                {
                    case "withComponent":
                        component = Text(p.Value, shown, k);
                        if (lib.Registry.Find(component) == null) throw Bad(shown, k, $"unknown component \"{component}\"");
                        break;
                    case "withTag": tag = Text(p.Value, shown, k); break;
                    case "withName": objectName = Text(p.Value, shown, k); break;
                    case "on":
                        // Case matters here. TryParse also accepts numeric text, so "999" would
                        // parse; IsDefined turns away numbers that match no event.
                        on = Enum.TryParse<CueEvent>(Text(p.Value, shown, k), false, out var ev) && Enum.IsDefined(ev) ? ev
                            : throw Bad(shown, k, "expected one of " + string.Join(", ", Enum.GetNames<CueEvent>()));
                        break;
                    case "clip":
                        {
                            string name = Text(p.Value, shown, k);
                            if (!AssetPaths.IsPlainName(name)) throw Bad(shown, k, $"\"{name}\" is not a plain name inside assets/");
                            // Without a resolver the clip stays null and the rule still counts:
                            // its cue is attached but plays nothing. The name's form is checked
                            // either way.
                            if (resolve != null) clip = resolve(name) as SoundClip ?? throw Bad(shown, k, $"there is no sound \"{name}\"");
                            break;
                        }
                    case "volume": volume = SoundRecipeReader.Number(p.Value, shown, k, 0, 1); break;
                    case "tag": cueTag = Text(p.Value, shown, k); break;
                    case "key":
                        key = Enum.TryParse<Key>(Text(p.Value, shown, k), false, out var kv) && Enum.IsDefined(kv) ? kv
                            : throw Bad(shown, k, "expected one of " + string.Join(", ", Enum.GetNames<Key>()));
                        break;
                    case "line": line = SoundRecipeReader.Number(p.Value, shown, k, -10000, 10000); break;
                    case "gap": gap = SoundRecipeReader.Number(p.Value, shown, k, 0, 60); break;
                    case "onScreen":
                        onScreen = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? p.Value.GetBoolean() : throw Bad(shown, k, "expected true or false");
                        break;
                    default: throw Bad(shown, k, "unknown key (withComponent, withTag, withName, on, clip, volume, tag, key, line, gap, onScreen)");
                }
            }
            if (component == null && tag == null && objectName == null)
                throw Bad(shown, at, "a rule names the objects it is for: \"withComponent\", \"withTag\" or \"withName\"");
            if (on == null) throw Bad(shown, at + ".on", "a rule says when the cue plays");
            rules._rules.Add(new Rule(component, tag, objectName, on.Value, clip, volume, cueTag, key, line, onScreen, gap));
        }
        return rules;
    }

    /// <summary>Adds the rules' cues to the objects just made, before they are attached and activated.</summary>
    internal void Apply(World world, SceneObject o)
    {
        if (_rules.Count == 0) return;
        for (int r = 0; r < _rules.Count; r++)
        {
            var rule = _rules[r];
            if (rule.Tag != null && o.Tag != rule.Tag) continue;
            if (rule.Name != null && o.Name != rule.Name) continue;
            if (rule.Component != null && !Has(o, rule.Component)) continue;
            // Cues attached by earlier rules count here too, which is how the first fitting rule
            // wins and why a second pass over the same object adds nothing.
            if (HasCue(o, rule.On)) continue;
            var cue = (SoundCue)world.NewComponent(typeof(SoundCue), NewCue);
            // The fields are filled before Attach because SoundCue.HostAttached reads the event to
            // decide whether its motion must be watched.
            cue.on = rule.On;
            cue.clip = rule.Clip;
            cue.volume = rule.Volume;
            cue.tag = rule.CueTag;
            cue.key = rule.Key;
            cue.line = rule.Line;
            cue.onScreen = rule.OnScreen;
            cue.gap = rule.Gap;
            world.Attach(o, cue);
            world.Index.AddComponent(cue);
        }
        // Children are tested whether or not their parent matched any rule.
        for (int i = 0; i < o.Placement.ChildCount; i++) Apply(world, o.Placement.GetChild(i).Object);
    }

    private static readonly Func<Component> NewCue = static () => new SoundCue();

    /// <summary>
    /// Compares simple type names up the inheritance chain, so a rule naming a base class also fits
    /// components derived from it. The walk stops before Component itself.
    /// </summary>
    private static bool Has(SceneObject o, string component)
    {
        foreach (var c in o.ComponentList)
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == component) return true;
        return false;
    }

    /// <summary>
    /// Only the event is compared: an object's own Enter cue listening for another tag, or having
    /// no clip, still keeps a rule's Enter cue off.
    /// </summary>
    private static bool HasCue(SceneObject o, CueEvent on)
    {
        foreach (var c in o.ComponentList)
            if (c is SoundCue s && s.on == on) return true;
        return false;
    }

    /// <summary>
    /// An empty text passes; as the "tag" of a Hit cue it matches any collider.
    /// </summary>
    private static string Text(JsonElement e, string shown, string key) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Bad(shown, key, "expected a text");

    private static StageDataException Bad(string file, string? field, string problem) => new(file, null, field, problem);
}
