/*
 * Reads the project file into a StageLibrary, one top-level key at a time in file order, and stops
 * with a StageDataException at the first wrong value. Keys that are left out keep the library's
 * defaults. Read checks only the form of scene names; CheckScenes is a separate, later step that
 * looks for the scenes themselves.
 */
using System.Text.Json;

namespace Antidote.Engine;

/// <summary>Reads assets/project.json: layer names, the layer contact matrix, drawing layers, gravity, settings.</summary>
internal static class ProjectSettings
{
    public static void Read(StageLibrary lib, string file)
    {
        var shown = lib.DisplayPath(file);
        using var doc = StageJson.Parse(file, shown);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Bad(shown, null, "the project file holds one object of settings");
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "firstScene":
                    lib.FirstScene = SceneName(shown, p);
                    // Lets CheckScenes tell a name given here from the built-in default, which it
                    // does not check.
                    lib.FirstSceneGiven = true;
                    break;
                case "startScene":
                    lib.StartScene = SceneName(shown, p);
                    break;
                case "layers":
                    if (v.ValueKind != JsonValueKind.Object) throw Bad(shown, p.Name, "expected an object of layer numbers and names: { \"8\": \"Player\" }");
                    foreach (var l in v.EnumerateObject())
                    {
                        // The range matches the 32 entries of LayerSettings, which SetName indexes
                        // directly.
                        if (!int.TryParse(l.Name, out var n) || n is < 0 or > 31) throw Bad(shown, "layers", $"\"{l.Name}\" is not a layer number 0 to 31");
                        if (l.Value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(l.Value.GetString()))
                            throw Bad(shown, "layers." + l.Name, "expected a layer name");
                        lib.Layers.SetName(n, l.Value.GetString()!);
                    }
                    break;
                case "noContact":
                    if (v.ValueKind != JsonValueKind.Array) throw Bad(shown, p.Name, "expected an array of pairs of layer names");
                    foreach (var pair in v.EnumerateArray())
                    {
                        if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2) throw Bad(shown, "noContact", "expected pairs of layer names");
                        // All layers touch by default, so the file lists only the exceptions;
                        // SetTouch clears both directions, so the order within a pair is free.
                        // Names are looked up at once, so "layers" has to stand before "noContact"
                        // for its names to be known.
                        lib.Layers.SetTouch(Layer(lib, shown, pair[0]), Layer(lib, shown, pair[1]), false);
                    }
                    break;
                case "drawingLayers":
                    if (v.ValueKind != JsonValueKind.Array) throw Bad(shown, p.Name, "expected an array of drawing layer names");
                    if (v.GetArrayLength() > StageLimits.ListItems) throw Bad(shown, p.Name, $"a list holds at most {StageLimits.ListItems} items");
                    // The given list replaces the built-in "Default" entry instead of adding to
                    // it.
                    lib.DrawingLayers.Clear();
                    foreach (var d in v.EnumerateArray())
                    {
                        if (d.ValueKind != JsonValueKind.String) throw Bad(shown, p.Name, "expected an array of drawing layer names");
                        lib.DrawingLayers.Add(d.GetString()!);
                    }
                    break;
                case "gravity":
                    // The kind is tested first because GetArrayLength and indexing throw
                    // InvalidOperationException on anything but an array.
                    if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
                        || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
                        throw Bad(shown, p.Name, "expected [x, y] in units per second squared");
                    var g = new System.Numerics.Vector2(v[0].GetSingle(), v[1].GetSingle());
                    // A number such as 1e39 is valid JSON but too large for a float, and GetSingle
                    // turns it into infinity.
                    if (!float.IsFinite(g.X) || !float.IsFinite(g.Y)) throw Bad(shown, p.Name, $"every number must be finite, got {v.GetRawText()}");
                    lib.Gravity = g;
                    break;
                case "soundCues":
                    // Kept as text because the document is disposed when Read returns, after which
                    // its elements can't be used; the shown name goes along for later messages.
                    lib.SoundCuesText = (v.GetRawText(), shown);
                    break;
                case "settings":
                    if (v.ValueKind != JsonValueKind.Object) throw Bad(shown, p.Name, "expected an object of named settings");
                    // Values of any kind become text: a string loses its quotes, true becomes
                    // "True", and an object or array keeps its JSON. A repeated name keeps the
                    // last value.
                    foreach (var s in v.EnumerateObject()) lib.Settings[s.Name] = s.Value.ToString();
                    break;
                default:
                    // Stops the load, so a misspelled key is reported rather than ignored.
                    throw Bad(shown, p.Name, "unknown key");
            }
        }
    }

    private static string SceneName(string shown, JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: > 0 } name) throw Bad(shown, p.Name, "expected a scene name");
        if (!AssetPaths.IsPlainName(name)) throw Bad(shown, p.Name, $"\"{name}\" is not a plain name inside assets/scenes");
        return name;
    }

    /// <summary>The scenes the settings name exist; checked when the whole stage data is read at start.</summary>
    public static void CheckScenes(StageLibrary lib)
    {
        var shown = lib.DisplayPath(Path.Combine(lib.Root, "project.json"));
        if (lib.FirstSceneGiven && !lib.SceneExists(lib.FirstScene)) throw Bad(shown, "firstScene", $"there is no scene \"{lib.FirstScene}\"");
        // An unset start scene falls back to FirstScene, so only a given one needs its own check.
        if (lib.StartSceneGiven && !lib.SceneExists(lib.StartScene)) throw Bad(shown, "startScene", $"there is no scene \"{lib.StartScene}\"");
    }

    /// <summary>
    /// Takes a number from 0 to 31 even if that layer has no name. A string is only ever looked up
    /// as a name, so "8" in quotes does not mean layer 8.
    /// </summary>
    private static int Layer(StageLibrary lib, string shown, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and <= 31) return n;
        if (e.ValueKind == JsonValueKind.String)
        {
            var k = lib.Layers.Number(e.GetString()!);
            if (k >= 0) return k;
        }
        throw Bad(shown, "noContact", $"unknown layer {Show(e)}");
    }

    /// <summary>
    /// Cuts long values to 40 characters plus dots, so a whole nested array can't flood the
    /// message.
    /// </summary>
    private static string Show(JsonElement e)
    {
        var s = e.GetRawText();
        return s.Length > 40 ? s[..40] + "..." : s;
    }

    /// <summary>
    /// The object path is null because a project setting belongs to no scene object.
    /// </summary>
    private static StageDataException Bad(string file, string? field, string problem) => new(file, null, field, problem);
}
