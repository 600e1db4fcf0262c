/*
 * Makes one damaged version of a stage file from a random stream, the same one for the same stream
 * and names. `Mutate` draws a mutation from the list for the file's format and works on the bytes,
 * on the JSON tree or on the lines of pixel art. JSON edits go through `Spot`, an address inside
 * the tree, and use placeholders for text that a tree cannot hold; `Finish` swaps these for the
 * raw text after writing. Each draw shifts those after it, so reordering a list or adding a draw
 * changes which mutant an index stands for.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Antidote.Engine;

namespace Antidote.Tests.Fuzz;

/// <summary>
/// `StageFuzz` sorts kinds by these values before drawing one, so moving a member changes the
/// mutants of a seed.
/// </summary>
public enum StageKind { Scene, Template, Animation, Project, Sprite, Sound }

/// <summary>A shipped stage file: its kind, its path under assets/, the name the data knows it by, its bytes.</summary>
public sealed record StageFile(StageKind Kind, string RelativePath, string Name, byte[] Bytes)
{
    public string Text => Encoding.UTF8.GetString(Bytes);
    /// <summary>A picture rather than text: only its bytes are worth changing.</summary>
    public bool Binary => RelativePath.EndsWith(".png", StringComparison.Ordinal);
}

/// <summary>
/// Turns a stage file into a broken or hostile one, the way a careless author or an attacker would:
/// flipped bytes, cut files, values of the wrong type, huge and non-finite numbers, deep nesting,
/// thousands of copies, templates that copy themselves, names that leave the folder.
/// </summary>
public sealed class StageMutator
{
    /// <summary>
    /// The first two are done on bytes in `Mutate`; each other word needs its case in `MutateJson`,
    /// or the file would come out with its content unchanged.
    /// </summary>
    public static readonly string[] JsonMutations = { "bytes", "truncate", "type", "number", "nesting", "copies", "names", "selfcopy", "remove" };
    public static readonly string[] ArtMutations = { "bytes", "truncate", "number", "names", "copies", "remove" };
    public static readonly string[] BinaryMutations = { "bytes", "truncate" };

    /// <summary>
    /// Kept as text because some do not fit the types they aim at: 1e39 exceeds a float, 1e400 a
    /// double, 2147483648 is one above the largest int, and 16777217 is the first whole number a
    /// float cannot hold.
    /// </summary>
    private static readonly string[] Numbers =
    {
        "1e39", "-1e39", "1e308", "-1e308", "1e400", "-1e400", "2147483648", "-2147483649", "4294967296", "9223372036854775808",
        "1e-45", "-0.0", "0", "-1", "-100", "0.5", "1e6", "-1e6", "10001", "65", "33", "5001", "16777217", "1e-7",
    };

    private static readonly string[] BadNames =
    {
        "../../etc/passwd", "/etc/passwd", "C:\\\\Windows\\\\win.ini", "", " ", "a/../../b", "a\\\\b", "\\u0000", "\\ud800", "..", ".",
        "a//b", "Any", "플레이어", "🍄", "Player", "Untagged", "Main Camera", "con", "assets/scenes/Title",
    };

    /// <summary>
    /// The chained children built below reach 80 levels of object plus array, about 160 deep, which
    /// is beyond the serializer's default limit of 64.
    /// </summary>
    private static readonly JsonSerializerOptions Write = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, MaxDepth = 4096 };
    private static readonly JsonDocumentOptions Read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string[] _names;
    private readonly string[] _templates;

    /// <param name="names">names worth putting where a name goes: templates, sprites, sounds, components, fields</param>
    public StageMutator(IEnumerable<string> names, IEnumerable<string> templates)
    {
        // Duplicates are dropped so that a common name is not drawn more often, and sorting makes
        // the draws independent of the caller's order.
        _names = names.Distinct().OrderBy(n => n, StringComparer.Ordinal).ToArray();
        _templates = templates.OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// Returns the name of the mutation applied with the new bytes. The file's own array must stay
    /// untouched, since `StageFuzz` writes it back afterwards.
    /// </summary>
    public (string Mutation, byte[] Bytes) Mutate(StageFile file, GameRandom r)
    {
        bool art = file.Kind == StageKind.Sprite;
        var kinds = file.Binary ? BinaryMutations : art ? ArtMutations : JsonMutations;
        var mutation = kinds[r.Range(0, kinds.Length - 1)];
        var bytes = file.Bytes;
        switch (mutation)
        {
            case "bytes": return (mutation, FlipBytes(bytes, r));
            // Keeps 0 to Length - 1 bytes, so at least the last byte is lost; an empty file stays
            // empty.
            case "truncate": return (mutation, bytes.Length == 0 ? bytes : bytes[..r.Range(0, bytes.Length - 1)]);
        }
        if (art) return (mutation, Encoding.UTF8.GetBytes(MutateArt(file.Text, mutation, r)));
        JsonNode? root;
        try { root = JsonNode.Parse(file.Text, null, Read); }
        catch (JsonException) { return ("bytes", FlipBytes(bytes, r)); }
        return (mutation, Encoding.UTF8.GetBytes(MutateJson(file, root, mutation, r)));
    }

    private static byte[] FlipBytes(byte[] bytes, GameRandom r)
    {
        // Works on a clone for the sake of the later restore.
        var copy = (byte[])bytes.Clone();
        if (copy.Length == 0) return copy;
        const string interesting = "{}[]\",:-.0123456789eE\\/ \n";
        int n = r.Range(1, 8);
        for (int i = 0; i < n; i++)
        {
            int at = r.Range(0, copy.Length - 1);
            // One of three changes: flip a single bit, put in a character that matters to JSON, or
            // put in any byte. Flipping bit 5 turns { (0x7B) into [ (0x5B). The same place may be
            // hit twice, and a new byte may equal the old.
            copy[at] = r.Range(0, 2) switch
            {
                0 => (byte)(copy[at] ^ (1 << r.Range(0, 7))),
                1 => (byte)interesting[r.Range(0, interesting.Length - 1)],
                _ => (byte)r.Range(0, 255),
            };
        }
        return copy;
    }

    // ---- JSON ----
    private readonly record struct Spot(JsonNode? Parent, string? Key, int Index)
    {
        /// <summary>
        /// Looked up at each call, so it shows the tree as it is now. A default `Spot` has no
        /// parent and gives null, just as a stored null does.
        /// </summary>
        public JsonNode? Value => Parent switch
        {
            JsonObject o => o[Key!],
            JsonArray a => a[Index],
            _ => null,
        };

        /// <summary>
        /// Does nothing on a default `Spot`, which is what `Pick` returns for a tree without any
        /// spots.
        /// </summary>
        public void Set(JsonNode? value)
        {
            if (Parent is JsonObject o) o[Key!] = value;
            else if (Parent is JsonArray a) a[Index] = value;
        }
    }

    /// <summary>
    /// Lists every place below the root, parents before their children: {"a": [1, 2]} gives a, then
    /// its items 0 and 1. The root has no parent and so is not among them.
    /// </summary>
    private static void Spots(JsonNode? node, List<Spot> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o.ToList())
                {
                    into.Add(new Spot(o, k, -1));
                    Spots(v, into);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    into.Add(new Spot(a, null, i));
                    Spots(a[i], into);
                }
                break;
        }
    }

    private string MutateJson(StageFile file, JsonNode? root, string mutation, GameRandom r)
    {
        var spots = new List<Spot>();
        Spots(root, spots);
        var raw = new List<string>();
        string Raw(string text)
        {
            raw.Add(text);
            return "@@FUZZ" + (raw.Count - 1) + "@@";
        }
        Spot Pick(Func<Spot, bool>? where = null)
        {
            var some = where == null ? spots : spots.Where(where).ToList();
            // With no match any spot will do, so callers that need a certain shape must check the
            // result again.
            if (some.Count == 0) some = spots;
            return some.Count == 0 ? default : some[r.Range(0, some.Count - 1)];
        }
        switch (mutation)
        {
            case "type":
                {
                    var values = new[] { "\"x\"", "0", "-1", "true", "false", "null", "[]", "{}", "[1, 2]", "{ \"a\": 1 }", "[[0, 0], [1, 1]]", "\"#ff0000\"" };
                    var pick = values[r.Range(0, values.Length - 1)];
                    // The root is replaced as a whole in one case out of 31, or when there is
                    // nothing below it to replace.
                    if (spots.Count == 0 || r.Range(0, 30) == 0) root = JsonValue.Create(Raw(pick));
                    else Pick().Set(JsonValue.Create(Raw(pick)));
                    break;
                }
            case "number":
                Pick(s => s.Value is JsonValue v && v.GetValueKind() == JsonValueKind.Number).Set(JsonValue.Create(Raw(Numbers[r.Range(0, Numbers.Length - 1)])));
                break;
            case "nesting":
                {
                    // Three equally likely sizes: 2 to 20, 30 to 140, or 200 to 3000 levels.
                    int depth = r.Range(0, 2) switch { 0 => r.Range(2, 20), 1 => r.Range(30, 140), _ => r.Range(200, 3000) };
                    if (file.Kind is StageKind.Scene or StageKind.Template && r.Range(0, 1) == 0)
                    {
                        // objects inside objects inside objects
                        var entry = Pick(s => s.Value is JsonObject o && o.ContainsKey("name"));
                        // `Pick` may have fallen back to another spot; if this is no object, the
                        // plain nesting further down is used instead.
                        if (entry.Value is JsonObject obj)
                        {
                            // Clones are needed because a JSON node can have one parent only.
                            // Without template and set, the levels carry just the entry's own
                            // content.
                            var inner = obj.DeepClone().AsObject();
                            inner.Remove("template");
                            inner.Remove("set");
                            JsonNode chain = inner.DeepClone();
                            // Each level is a full copy of the entry whose children are replaced
                            // by the chain so far. A depth of 3 gives four objects inside one
                            // another; the cap of 80 limits the number of copies.
                            for (int i = 0; i < Math.Min(depth, 80); i++)
                            {
                                var level = inner.DeepClone().AsObject();
                                level["children"] = new JsonArray(chain);
                                chain = level;
                            }
                            entry.Set(chain);
                            break;
                        }
                    }
                    var spot = Pick();
                    var text = spot.Value?.ToJsonString(Write) ?? "null";
                    bool array = r.Range(0, 1) == 0;
                    var sb = new StringBuilder();
                    // A depth of 2 around the value 5 gives [[5]] or {"a": {"a": 5}}. Built as
                    // text, so thousands of levels need no recursion here.
                    for (int i = 0; i < depth; i++) sb.Append(array ? "[" : "{\"a\": ");
                    sb.Append(text);
                    for (int i = 0; i < depth; i++) sb.Append(array ? ']' : '}');
                    spot.Set(JsonValue.Create(Raw(sb.ToString())));
                    break;
                }
            case "copies":
                {
                    var spot = Pick(s => s.Parent is JsonArray);
                    // Without an array item anywhere the file is left as it is.
                    if (spot.Parent is not JsonArray list) break;
                    // Half the draws give 2 to 10 copies, a quarter 50 to 600 and a quarter 1000
                    // to 30000.
                    int n = r.Range(0, 3) switch { 0 or 1 => r.Range(2, 10), 2 => r.Range(50, 600), _ => r.Range(1000, 30000) };
                    var item = list[spot.Index]?.ToJsonString(Write) ?? "null";
                    var sb = new StringBuilder(item);
                    // The list with its commas fills a single array slot, and becomes separate
                    // items once the marker is replaced: [7] with n = 2 turns into [7, 7, 7].
                    for (int i = 0; i < n; i++) sb.Append(", ").Append(item);
                    spot.Set(JsonValue.Create(Raw(sb.ToString())));
                    break;
                }
            case "names":
                {
                    // && binds before ||, so any member of an object qualifies, whatever its
                    // value, as well as strings inside arrays.
                    var spot = Pick(s => s.Value is JsonValue v && v.GetValueKind() == JsonValueKind.String || s.Key != null);
                    var name = NameFor(r);
                    if (spot.Parent is JsonObject o && spot.Key != null && r.Range(0, 2) == 0)
                    {
                        // a key that means something else, or nothing
                        var keys = new[] { "", "type", "component", "template", "children", "components", "set", "name", "comment" };
                        var key = _names.Length > 0 && r.Range(0, 1) == 0 ? _names[r.Range(0, _names.Length - 1)] : keys[r.Range(0, keys.Length - 1)];
                        var value = o[spot.Key];
                        // Renames a key in one case out of three. If the object already has the
                        // new key, its value is overwritten, so a property can be lost as well.
                        o.Remove(spot.Key);
                        o[key] = value?.DeepClone();
                        break;
                    }
                    spot.Set(JsonValue.Create(Raw("\"" + name + "\"")));
                    break;
                }
            case "selfcopy":
                SelfCopy(file, root, r, Raw);
                break;
            case "remove":
                {
                    var spot = Pick();
                    if (spot.Parent is JsonObject o) o.Remove(spot.Key!);
                    else if (spot.Parent is JsonArray a) a.RemoveAt(spot.Index);
                    break;
                }
        }
        return Finish(root, raw);
    }

    private string NameFor(GameRandom r)
    {
        // Half the time a known name, one time in 20 a run of 300 to 20000 letters, otherwise an
        // entry from `BadNames`.
        if (_names.Length > 0 && r.Range(0, 1) == 0) return _names[r.Range(0, _names.Length - 1)];
        if (r.Range(0, 9) == 0) return new string('a', r.Range(300, 20000));
        return BadNames[r.Range(0, BadNames.Length - 1)];
    }

    /// <summary>
    /// Adds references that make data copy or re-enter itself, in the form each kind of file uses.
    /// A root that is no object is left unchanged.
    /// </summary>
    private void SelfCopy(StageFile file, JsonNode? root, GameRandom r, Func<string, string> raw)
    {
        if (root is not JsonObject top) return;
        string other = _templates.Length > 0 ? _templates[r.Range(0, _templates.Length - 1)] : file.Name;
        switch (file.Kind)
        {
            case StageKind.Template:
                // the template copies itself, directly or through one of its children
                if (r.Range(0, 1) == 0) top["template"] = file.Name;
                else
                {
                    // Anything under children that is not an array is replaced by a new one, so
                    // there is always a place for the new child.
                    if (top["children"] is not JsonArray kids) top["children"] = kids = new JsonArray();
                    kids.Add(new JsonObject { ["template"] = r.Range(0, 3) == 0 ? other : file.Name });
                }
                break;
            case StageKind.Scene:
                if (top["objects"] is JsonArray objects)
                {
                    // One scene in three gets 100 to 2000 extra objects, the others 1 to 5, all
                    // from the same template.
                    int n = r.Range(0, 2) == 0 ? r.Range(100, 2000) : r.Range(1, 5);
                    for (int i = 0; i < n; i++) objects.Add(new JsonObject { ["template"] = other, ["name"] = "Copy" + i });
                }
                break;
            case StageKind.Animation:
                if (top["transitions"] is JsonArray transitions && top["states"] is JsonArray states && states.Count > 0 && states[0] is JsonObject s && s["name"] is JsonValue name)
                {
                    // Taken as JSON, quotes and escapes included, so it can be pasted into the
                    // transitions below. Both lead into the file's first state, one from Any with
                    // restart allowed and one from the state itself.
                    var state = name.ToJsonString();
                    transitions.Add(JsonNode.Parse($$"""{ "from": "Any", "to": {{state}}, "canRestart": true, "exitTime": 0 }"""));
                    transitions.Add(JsonNode.Parse($$"""{ "from": {{state}}, "to": {{state}}, "exitTime": 0 }"""));
                }
                break;
            default:
                top["template"] = JsonValue.Create(raw("\"" + file.Name + "\""));
                break;
        }
    }

    private static string Finish(JsonNode? root, List<string> raw)
    {
        var text = root?.ToJsonString(Write) ?? "null";
        // The quotes around a marker keep number 1 from matching inside number 10. Going from last
        // to first lets a later piece of text contain an earlier marker.
        for (int i = raw.Count - 1; i >= 0; i--) text = text.Replace("\"@@FUZZ" + i + "@@\"", raw[i]);
        return text;
    }

    // ---- pixel art ----
    private string MutateArt(string text, string mutation, GameRandom r)
    {
        var lines = text.Split('\n').ToList();
        // -1 when there is no grid line; the cases below then treat the whole file as header.
        int grid = lines.FindIndex(l => l.Trim() == "grid:");
        // Drawn for every mutation, used or not. Splitting gives at least one line, so the index
        // is valid even for empty text.
        int any = r.Range(0, Math.Max(0, lines.Count - 1));
        switch (mutation)
        {
            case "number":
                {
                    var values = new[] { "ppu: 1e39", "ppu: NaN", "ppu: -3", "ppu: 0", "ppu: 1e-30", "ppu: ∞", "pivot: 1e39 0", "pivot: NaN 0.5", "pivot: -5 -5", "pivot: 0.5", "pivot: 1 2 3" };
                    // Inserted at or before the grid line, where it is read as header and not as a
                    // row of pixels; without a grid it goes to the top.
                    lines.Insert(Math.Max(0, grid < 0 ? 0 : r.Range(0, grid)), values[r.Range(0, values.Length - 1)]);
                    break;
                }
            case "names":
                {
                    var odd = new[] { ". = #ff0000", "# = #000000", "ab = #ffffff", "x = #gggggg", "x = #ffffffffff", "= #fff", "palette:", "grid:", "k =", "\u00e9 = #123456" };
                    if (r.Range(0, 1) == 0 || grid < 0) lines.Insert(any, odd[r.Range(0, odd.Length - 1)]);
                    else if (grid + 1 < lines.Count)
                    {
                        // Changes one character in a row below the grid line. An empty row stays
                        // as it is, and so does a file that ends with the grid line.
                        int row = r.Range(grid + 1, lines.Count - 1);
                        var chars = lines[row].ToCharArray();
                        const string strange = "?\u00e9한\t#=\0";
                        if (chars.Length > 0) chars[r.Range(0, chars.Length - 1)] = strange[r.Range(0, strange.Length - 1)];
                        lines[row] = new string(chars);
                    }
                    break;
                }
            case "copies":
                {
                    int row = grid >= 0 && grid + 1 < lines.Count ? r.Range(grid + 1, lines.Count - 1) : any;
                    int n = r.Range(0, 2) == 0 ? r.Range(100, 3000) : r.Range(2, 20);
                    // Grows the picture downwards by n extra rows, or sideways by repeating the
                    // row within its line: 4 characters with n = 3 become 12. `TrimEnd` keeps
                    // trailing blanks and carriage returns from landing in the middle.
                    if (r.Range(0, 1) == 0) lines.InsertRange(row, Enumerable.Repeat(lines[row], n));
                    else lines[row] = string.Concat(Enumerable.Repeat(lines[row].TrimEnd(), n));
                    break;
                }
            case "remove":
                if (lines.Count > 0) lines.RemoveAt(any);
                break;
        }
        return string.Join('\n', lines);
    }
}
