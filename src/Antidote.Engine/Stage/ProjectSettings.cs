using System.Text.Json;

namespace Antidote.Engine;

/// <summary>Reads assets/project.json: layer names, the layer contact matrix, drawing layers, gravity, settings.</summary>
internal static class ProjectSettings
{
    public static void Read(StageLibrary lib, string file)
    {
        var shown = lib.DisplayPath(file);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new StageDataException(shown, null, null, "not valid JSON: " + ex.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "firstScene":
                        lib.FirstScene = p.Value.GetString() ?? throw Bad(shown, p.Name, "expected a scene name");
                        break;
                    case "startScene":
                        lib.StartScene = p.Value.GetString() ?? throw Bad(shown, p.Name, "expected a scene name");
                        break;
                    case "layers":
                        foreach (var l in p.Value.EnumerateObject())
                        {
                            if (!int.TryParse(l.Name, out var n) || n is < 0 or > 31) throw Bad(shown, "layers", $"\"{l.Name}\" is not a layer number 0 to 31");
                            lib.Layers.SetName(n, l.Value.GetString() ?? throw Bad(shown, "layers", "expected a name"));
                        }
                        break;
                    case "noContact":
                        foreach (var pair in p.Value.EnumerateArray())
                        {
                            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2) throw Bad(shown, "noContact", "expected pairs of layer names");
                            lib.Layers.SetTouch(Layer(lib, shown, pair[0]), Layer(lib, shown, pair[1]), false);
                        }
                        break;
                    case "drawingLayers":
                        lib.DrawingLayers.Clear();
                        foreach (var d in p.Value.EnumerateArray()) lib.DrawingLayers.Add(d.GetString()!);
                        break;
                    case "gravity":
                        lib.Gravity = new System.Numerics.Vector2(p.Value[0].GetSingle(), p.Value[1].GetSingle());
                        break;
                    case "soundCues":
                        lib.SoundCuesText = (p.Value.GetRawText(), shown);
                        break;
                    case "settings":
                        foreach (var s in p.Value.EnumerateObject()) lib.Settings[s.Name] = s.Value.ToString();
                        break;
                    default:
                        throw Bad(shown, p.Name, "unknown key");
                }
            }
        }
    }

    private static int Layer(StageLibrary lib, string shown, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and <= 31) return n;
        if (e.ValueKind == JsonValueKind.String)
        {
            var k = lib.Layers.Number(e.GetString()!);
            if (k >= 0) return k;
        }
        throw Bad(shown, "noContact", $"unknown layer {e}");
    }

    private static StageDataException Bad(string file, string field, string problem) => new(file, null, field, problem);
}
