/*
 * Turns the JSON legend of a tile grid into a TileLegend, the table TileGrid consults for what
 * each character draws, blocks and spawns. Register hooks ReadLegend into a stage library as the
 * converter for that type. ReadLegend then builds one TileKind per character, resolving tile sets,
 * layers and templates by name through that same library. Bad input ends in a FormatException, so
 * a legend is returned whole or not at all.
 */
using System.Numerics;
using System.Text.Json;

namespace Antidote.Engine;

/// <summary>Teaches a stage library tile grids: the legend's form and the tile sets it names.</summary>
public static class TileData
{
    /// <summary>
    /// Must stay in step with the switch in ReadLegend: a key listed here without a case would be
    /// accepted and ignored, and a case missing here could not be reached.
    /// </summary>
    private static readonly HashSet<string> EntryKeys = new() { "tiles", "solid", "tag", "layer", "template", "anchor", "offset" };

    public static void Register(StageLibrary lib)
    {
        // Fetched once and captured by the converter, so legends of this library share one cache
        // and a sprite named in several of them is composed once.
        var sets = TileSetLibrary.Of(lib);
        lib.RegisterConverter<TileLegend>((e, field) => ReadLegend(lib, sets, e));
    }

    /// <summary>{ "#": "Tiles/grass", "=": { "tiles": "Tiles/wood", "layer": "Platform" }, "c": { "template": "Coin" } }</summary>
    private static TileLegend ReadLegend(StageLibrary lib, TileSetLibrary sets, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("a legend is an object: one character → a tile set name or { \"tiles\", \"solid\", \"tag\", \"layer\", \"template\", \"anchor\", \"offset\" }");
        var legend = new TileLegend();
        // A negative number means the layer name is unknown; entries then default to layer 0.
        int groundLayer = Math.Max(0, lib.Layers.Number("Ground"));
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name.Length != 1) throw new FormatException($"\"{p.Name}\": a legend key is one character");
            char c = p.Name[0];
            // TileGrid skips these two characters before it looks in the legend, so an entry for
            // them could have no effect.
            if (TileLegend.IsEmpty(c) || char.IsControl(c)) throw new FormatException($"\"{p.Name}\": '.' and ' ' always mean an empty cell");
            var kind = new TileKind { Symbol = c, Layer = groundLayer };
            // Null means "solid" was not written. The default waits until the whole entry is read,
            // because it depends on keys that may come later.
            bool? solid = null;
            if (p.Value.ValueKind == JsonValueKind.String) kind.Tiles = TileSetNamed(sets, c, p.Value.GetString()!);
            else if (p.Value.ValueKind == JsonValueKind.Object)
            {
                foreach (var q in p.Value.EnumerateObject())
                {
                    if (!EntryKeys.Contains(q.Name)) throw new FormatException($"'{c}': unknown key \"{q.Name}\"");
                    var v = q.Value;
                    switch (q.Name)
                    {
                        case "tiles":
                            kind.Tiles = v.ValueKind == JsonValueKind.String ? TileSetNamed(sets, c, v.GetString()!) : throw new FormatException($"'{c}': \"tiles\" names a tile set sprite");
                            break;
                        case "solid":
                            solid = v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw new FormatException($"'{c}': \"solid\" is true or false");
                            break;
                        case "tag":
                            kind.Tag = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"'{c}': \"tag\" is text (\"\" for none)");
                            break;
                        case "layer":
                            kind.Layer = Layer(lib, c, v);
                            break;
                        case "template":
                            if (v.ValueKind != JsonValueKind.String) throw new FormatException($"'{c}': \"template\" names a template");
                            if (!lib.TryTemplate(v.GetString()!, out var template, out var problem)) throw new FormatException($"'{c}': {problem}");
                            // A template that is found but not yet loaded is still being read, so
                            // this legend lies inside it.
                            if (!template!.Loaded) throw new FormatException($"'{c}': template \"{template.Name}\" contains a copy of itself");
                            kind.Template = template;
                            break;
                        case "anchor":
                            kind.Anchor = Vector(c, q.Name, v);
                            break;
                        case "offset":
                            kind.Offset = Vector(c, q.Name, v);
                            break;
                    }
                }
            }
            else throw new FormatException($"'{c}': expected a tile set name or an object");
            // Without "solid", a cell blocks when it has tiles and no template: "Tiles/grass"
            // alone is solid, tiles plus "Coin" is not. An explicit true without tiles gives
            // colliders with nothing drawn.
            kind.Solid = solid ?? (kind.Tiles != null && kind.Template == null);
            // Entries are stored by symbol, so a character written twice keeps the later one.
            legend.Add(kind);
        }
        return legend;
    }

    private static TileSet TileSetNamed(TileSetLibrary sets, char c, string name)
    {
        if (!AssetPaths.IsPlainName(name)) throw new FormatException($"'{c}': \"{name}\" is not a plain name inside assets/");
        // Null means no such sprite; a sprite of the wrong shape throws inside Get instead.
        return sets.Get(name) ?? throw new FormatException($"'{c}': there is no tile set sprite \"{name}\"");
    }

    private static int Layer(StageLibrary lib, char c, JsonElement v)
    {
        // 32, -1 and 1.5 fail here and reach the throw below.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 0 and <= 31) return n;
        if (v.ValueKind == JsonValueKind.String && lib.Layers.Number(v.GetString()!) is var k and >= 0) return k;
        throw new FormatException($"'{c}': unknown layer {v.GetRawText()}");
    }

    private static Vector2 Vector(char c, string key, JsonElement v)
    {
        // The kind is tested first because GetArrayLength throws a different exception on anything
        // but an array.
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
            return new Vector2(v[0].GetSingle(), v[1].GetSingle());
        throw new FormatException($"'{c}': \"{key}\" is [x, y]");
    }
}
