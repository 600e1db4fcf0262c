/*
 * Builds the JSON Schema for stage data as a tree of JsonObject nodes, which Text turns into a
 * string. Build sorts the registered components, fills one "$defs" table and adds a root that
 * picks scene, animation or template by the keys a file has. Definitions point to one another by
 * name through Ref, which lets an object hold children of its own kind without end. FieldSchema
 * maps a field's .NET type to its JSON form for both component entries and "set" keys, so the two
 * accept the same values. A JsonNode can have only one parent, so the helpers make new nodes on
 * every call instead of sharing them.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Antidote.Engine;

namespace Antidote.Host;

/// <summary>
/// `antidote schema`: a JSON Schema (draft 2020-12) of scene, template and animation files, made from the
/// component registry and the assets that exist, so an editor can complete and check stage data.
/// </summary>
public static partial class StageSchema
{
    /// <summary>
    /// FieldSchema puts a "description" beside a "$ref", which this draft allows; draft 7 and
    /// earlier ignore the keywords next to a "$ref".
    /// </summary>
    public const string Draft = "https://json-schema.org/draft/2020-12/schema";
    /// <summary>Where the shipped copy lives; every stage file may name it with "$schema".</summary>
    public const string ShippedFile = "stage.schema.json";

    private static readonly JsonSerializerOptions Pretty = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Text(StageLibrary lib) => Build(lib).ToJsonString(Pretty) + "\n";

    /// <summary>
    /// Reads the library's registry, layers and asset names at the moment of the call, so the
    /// result has to be made again after a component or asset is added, renamed or removed.
    /// </summary>
    public static JsonObject Build(StageLibrary lib)
    {
        // Ordinal order keeps the output the same whatever the registry's order or the machine's
        // culture, so two runs on the same data can be compared as text.
        var components = lib.Registry.All.OrderBy(c => c.Name, StringComparer.Ordinal).ToList();
        // The keys here are the names that Ref takes. Nothing checks that they agree, so renaming
        // one without its Ref calls leaves a "$ref" that leads nowhere.
        var defs = new JsonObject
        {
            ["scene"] = SceneDef(),
            ["template"] = ObjectDef(lib, components, fileRoot: true),
            ["object"] = ObjectDef(lib, components, fileRoot: false),
            ["component"] = ComponentDef(components),
            ["animation"] = AnimationDef(),
            ["layer"] = LayerDef(lib),
            ["layerMask"] = new JsonObject { ["type"] = "array", ["items"] = Ref("layer") },
            ["vector2"] = NumberArray(2, 2),
            ["vector3"] = NumberArray(2, 3),
            ["colour"] = new JsonObject
            {
                ["description"] = "\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] from 0 to 1",
                ["anyOf"] = new JsonArray(
                    new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9a-fA-F]{6}|[0-9a-fA-F]{8})$" },
                    NumberArray(3, 4)),
            },
            ["points"] = new JsonObject
            {
                ["description"] = "[[x, y], ...] in the object's own frame",
                ["type"] = "array",
                ["items"] = NumberArray(2, 2),
            },
            ["objectPath"] = new JsonObject
            {
                ["description"] = "a path of object names from the top of the file, such as \"Player/Weapon\"",
                ["type"] = new JsonArray("string", "null"),
            },
            ["operation"] = OperationDef(components),
            ["templateName"] = Names("a template under assets/templates", lib.TemplateNames()),
            ["spriteName"] = Names("a sprite under assets/sprites", SpriteLibrary.Of(lib).Names()),
            ["soundName"] = Names("a sound recipe under assets/sounds", SoundLibrary.Of(lib).Names()),
            ["animationName"] = Names("an animation controller under assets/animations", AnimationLibrary.Of(lib).Names()),
        };
        foreach (var c in components)
        {
            // A component gets two definitions that differ in the key that names it: "c.Body"
            // wants "type": "Body", and "c.Body.byComponent" wants "component": "Body". The "c."
            // prefix keeps a component called "scene" or "layer" from replacing a definition
            // above.
            defs["c." + c.Name] = ComponentEntry(lib, c, "type");
            defs["c." + c.Name + ".byComponent"] = ComponentEntry(lib, c, "component");
        }
        // The root tests keys in order: "objects" makes a file a scene, otherwise "states" makes
        // it an animation, and anything else is held to the template rules. An empty file object
        // {} is therefore reported as a template without a name.
        return new JsonObject
        {
            ["$schema"] = Draft,
            ["title"] = "Antidote stage data",
            ["description"] = "A scene (assets/scenes), a template (assets/templates) or an animation controller (assets/animations). Made by `antidote schema`; docs/stage-format.md tells what every key means.",
            ["if"] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("objects") },
            ["then"] = Ref("scene"),
            ["else"] = new JsonObject
            {
                ["if"] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("states") },
                ["then"] = Ref("animation"),
                ["else"] = Ref("template"),
            },
            ["$defs"] = defs,
        };
    }

    /// <summary>
    /// Must return a new node each time: adding a node that already has a parent throws.
    /// </summary>
    private static JsonObject Ref(string def) => new() { ["$ref"] = "#/$defs/" + def };

    /// <summary>
    /// The bounds limit how many numbers there are, not their size. NumberArray(2, 3) takes [1, 2]
    /// and [1, 2, 3] but refuses [1] and [1, 2, 3, 4].
    /// </summary>
    private static JsonObject NumberArray(int min, int max) => new()
    {
        ["type"] = "array",
        ["items"] = new JsonObject { ["type"] = "number" },
        ["minItems"] = min,
        ["maxItems"] = max,
    };

    /// <summary>
    /// Lists the names as they are now, so an editor can offer them and mark a misspelled one. With
    /// no names the enum is empty and no value passes.
    /// </summary>
    private static JsonObject Names(string what, IEnumerable<string> names) => new()
    {
        ["description"] = what,
        ["enum"] = new JsonArray(names.Select(n => (JsonNode)JsonValue.Create(n)!).ToArray()),
    };

    private static JsonObject Text(string description) => new() { ["type"] = "string", ["description"] = description };

    /// <summary>
    /// With "additionalProperties" false an unlisted key is an error, so "$schema" and "comment"
    /// have to be listed even though they make nothing in the scene.
    /// </summary>
    private static JsonObject SceneDef() => new()
    {
        ["type"] = "object",
        ["description"] = "A scene: the objects it starts with, made in file order.",
        ["properties"] = new JsonObject
        {
            ["$schema"] = Text("the schema of this file, for editors"),
            ["comment"] = Text("a note for authors; ignored"),
            ["objects"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
        },
        ["required"] = new JsonArray("objects"),
        ["additionalProperties"] = false,
    };

    /// <summary>
    /// Serves both a template file's root and an entry nested in "objects" or "children". The two
    /// differ only in their description and in "$schema", which is refused on a nested entry.
    /// </summary>
    private static JsonObject ObjectDef(StageLibrary lib, List<ComponentType> components, bool fileRoot)
    {
        var props = new JsonObject();
        if (fileRoot) props["$schema"] = Text("the schema of this file, for editors");
        props["comment"] = Text("a note for authors; a template's says what it is for");
        props["name"] = Text("the object's name; components look objects up by it");
        props["tag"] = Text("a tag such as \"Player\", \"Enemy\", \"Ground\"; none by default");
        props["layer"] = Ref("layer");
        props["active"] = new JsonObject { ["type"] = "boolean", ["description"] = "default true" };
        props["position"] = Ref("vector3");
        props["rotation"] = new JsonObject { ["type"] = "number", ["description"] = "degrees about z, counter-clockwise" };
        props["scale"] = Ref("vector3");
        props["components"] = new JsonObject { ["type"] = "array", ["items"] = Ref("component") };
        props["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") };
        props["template"] = Ref("templateName");
        props["set"] = SetDef(lib, components);
        // "required" tests only that a key is present, whatever its value. So { "template":
        // "Player" } passes without a name, { "template": "Player", "children": [] } fails
        // although the list is empty, and { "name": "A", "set": {} } fails because there is no
        // template to change.
        return new JsonObject
        {
            ["type"] = "object",
            ["description"] = fileRoot ? "A template: one object entry (with children) that components copy at run time." : "An object entry.",
            ["properties"] = props,
            ["additionalProperties"] = false,
            // a copy takes its components and children from the template and may change fields with "set"
            ["if"] = new JsonObject { ["required"] = new JsonArray("template") },
            ["then"] = new JsonObject
            {
                ["not"] = new JsonObject
                {
                    ["anyOf"] = new JsonArray(
                    new JsonObject { ["required"] = new JsonArray("components") },
                    new JsonObject { ["required"] = new JsonArray("children") })
                },
            },
            ["else"] = new JsonObject
            {
                ["required"] = new JsonArray("name"),
                ["not"] = new JsonObject { ["required"] = new JsonArray("set") },
            },
        };
    }

    /// <summary>"Child/Path/Component.field": value, one pattern a field so the values are checked too.</summary>
    private static JsonObject SetDef(StageLibrary lib, List<ComponentType> components)
    {
        // For the field "mass" of "Body" the pattern takes "Body.mass" and "Arm/Hand/Body.mass",
        // as the path group may repeat zero or more times. "/Body.mass" fails, since a path step
        // needs at least one character. A field for which FieldSchema gives null adds no pattern,
        // and "additionalProperties" then refuses its key.
        var patterns = new JsonObject();
        foreach (var c in components)
            foreach (var f in c.AuthoredFields())
                // "/" is spelled \x2F: some validators take a "/" in a pattern key for a JSON Pointer step
                if (FieldSchema(lib, f.FieldType) is { } value)
                    patterns["^([^\\x2F]+\\x2F)*" + Esc(c.Name) + "\\." + Esc(f.Name) + "$"] = value;
        return new JsonObject
        {
            ["type"] = "object",
            ["description"] = "for template copies: \"Child/Path/Component.field\": a new value",
            ["patternProperties"] = patterns,
            ["additionalProperties"] = false,
        };
    }

    private static JsonObject ComponentDef(List<ComponentType> components)
    {
        // Used in two places below, hence the DeepClone calls: one array cannot hang under two
        // parents.
        var all = new JsonArray(components.Select(c => (JsonNode)JsonValue.Create(c.Name)!).ToArray());
        // This first branch refuses unknown component names. The branches added in the loop apply
        // only when their own name matches, so without it a misspelled name would match none of
        // them and the whole entry would pass unchecked.
        var branches = new JsonArray
        {
            new JsonObject
            {
                // "component" decides when it is present, and "type" is then free to be an
                // ordinary field; only without "component" must "type" hold a component name.
                ["if"] = new JsonObject { ["required"] = new JsonArray("component") },
                ["then"] = new JsonObject { ["properties"] = new JsonObject { ["component"] = new JsonObject { ["enum"] = all.DeepClone() } } },
                ["else"] = new JsonObject
                {
                    ["required"] = new JsonArray("type"),
                    ["properties"] = new JsonObject { ["type"] = new JsonObject { ["enum"] = all.DeepClone() } },
                },
            },
        };
        foreach (var c in components)
        {
            // Both tests beside "properties" matter. "properties" passes when the key is absent,
            // so "required" keeps an entry without "type" out of this branch. The "not" keeps out
            // an entry named by "component" whose own "type" field happens to hold a component's
            // name, such as "Body".
            branches.Add(new JsonObject
            {
                ["if"] = new JsonObject
                {
                    ["required"] = new JsonArray("type"),
                    ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = c.Name } },
                    ["not"] = new JsonObject { ["required"] = new JsonArray("component") },
                },
                ["then"] = Ref("c." + c.Name),
            });
            // Needs no guard against "type", because "component" takes precedence when an entry
            // has both.
            branches.Add(new JsonObject
            {
                ["if"] = new JsonObject
                {
                    ["required"] = new JsonArray("component"),
                    ["properties"] = new JsonObject { ["component"] = new JsonObject { ["const"] = c.Name } },
                },
                ["then"] = Ref("c." + c.Name + ".byComponent"),
            });
        }
        return new JsonObject
        {
            ["type"] = "object",
            ["description"] = "A component: \"type\" names its class, every other key is one of its fields. A class with a field called \"type\" is named with \"component\".",
            ["allOf"] = branches,
        };
    }

    /// <summary>One component entry: its name key and its authored fields, nothing else.</summary>
    private static JsonObject ComponentEntry(StageLibrary lib, ComponentType c, string nameKey)
    {
        // Only the name key is required; a field may be left out, but a key that is not among the
        // authored fields is an error.
        var props = new JsonObject { [nameKey] = new JsonObject { ["const"] = c.Name } };
        foreach (var f in c.AuthoredFields())
        {
            // The field would overwrite the constant just stored under "type", and the entry would
            // no longer be tied to its component. Such a field can be written only in the
            // "component" form, where this test lets it through.
            if (nameKey == "type" && f.Name == "type") continue;
            if (FieldSchema(lib, f.FieldType) is { } value) props[f.Name] = value;
        }
        return new JsonObject
        {
            ["type"] = "object",
            ["properties"] = props,
            ["required"] = new JsonArray(nameKey),
            ["additionalProperties"] = false,
        };
    }

    /// <summary>The JSON form of a field of this type, as the stage reader takes it; null when stage data cannot set it.</summary>
    internal static JsonObject? FieldSchema(StageLibrary lib, Type t)
    {
        // The tests run from top to bottom and the first match wins, so a special case has to
        // stand above the general ones, as Vector2[] does above the array rule at the end.
        if (t == typeof(SceneObject) || t == typeof(Placement)) return Ref("objectPath");
        if (typeof(Component).IsAssignableFrom(t))
        {
            // Ref gives a new node, so the description added here belongs to this one field and
            // leaves other uses of "objectPath" alone.
            var r = Ref("objectPath");
            r["description"] = $"the path of an object with a {t.Name}";
            return r;
        }
        if (t == typeof(OperationBinding)) return Ref("operation");
        if (t == typeof(float) || t == typeof(double)) return new JsonObject { ["type"] = "number" };
        // JSON Schema's "integer" has no size limit; without the bounds 3000000000 would pass
        // although it does not fit an int.
        if (t == typeof(int)) return new JsonObject { ["type"] = "integer", ["minimum"] = int.MinValue, ["maximum"] = int.MaxValue };
        if (t == typeof(bool)) return new JsonObject { ["type"] = "boolean" };
        if (t == typeof(string)) return new JsonObject { ["type"] = new JsonArray("string", "null") };
        if (t == typeof(Vector2)) return Ref("vector2");
        if (t == typeof(Vector3)) return Ref("vector3");
        if (t == typeof(Colour)) return Ref("colour");
        if (t == typeof(LayerMask)) return Ref("layerMask");
        // Takes the enum's names only, so a number in their place is refused.
        if (t.IsEnum) return new JsonObject { ["enum"] = new JsonArray(Enum.GetNames(t).Select(n => (JsonNode)JsonValue.Create(n)!).ToArray()) };
        if (t == typeof(Template)) return Nullable("templateName");
        // Among the types read by a converter only Vector2[] has its shape described. The others
        // get a description with no constraint, so the schema takes any value for them.
        if (lib.ReadsWithConverter(t)) return t == typeof(Vector2[]) ? Ref("points") : new JsonObject { ["description"] = "a " + t.Name };
        if (lib.ReadsAsAsset(t))
        {
            // For these three kinds the known names are listed, so a wrong one is marked; for
            // other asset types any string passes, as does null.
            if (t == typeof(Sprite)) return Nullable("spriteName");
            if (t == typeof(SoundClip)) return Nullable("soundName");
            if (t == typeof(AnimationAsset)) return Nullable("animationName");
            return new JsonObject { ["type"] = new JsonArray("string", "null"), ["description"] = "a " + t.Name + " name" };
        }
        // Arrays and List<T> take their element's schema, found by recursion: List<int[]> becomes
        // an array of arrays of integers. When the element has no JSON form the whole type gives
        // null, and callers leave the field out.
        var elem = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        if (elem != null && FieldSchema(lib, elem) is { } item) return new JsonObject { ["type"] = "array", ["items"] = item };
        return null;
    }

    /// <summary>Escapes the characters that mean something in a pattern, and nothing else, so any editor's regular expressions read it.</summary>
    private static string Esc(string name)
    {
        // Looks at each character once, so the backslashes it adds are not escaped again: "a.b"
        // becomes "a\.b", and a name of letters, digits and underscores stays as it is.
        var sb = new System.Text.StringBuilder(name.Length);
        foreach (var ch in name)
        {
            if ("\\^$.|?*+()[]{}".Contains(ch)) sb.Append('\\');
            sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The name definitions are enums of strings and do not contain null, so a field that may be
    /// empty needs this second choice.
    /// </summary>
    private static JsonObject Nullable(string def) => new() { ["anyOf"] = new JsonArray(Ref(def), new JsonObject { ["type"] = "null" }) };

    private static JsonObject LayerDef(StageLibrary lib)
    {
        // Slots without a name are left out of the enum but can still be given by number, since
        // the second choice takes any integer from 0 to 31.
        var names = new JsonArray();
        for (int i = 0; i < 32; i++)
            if (lib.Layers.NameOf(i) is { } n) names.Add(n);
        return new JsonObject
        {
            ["description"] = "a physics layer: a name from assets/project.json or a number 0 to 31",
            ["anyOf"] = new JsonArray(
                new JsonObject { ["enum"] = names },
                new JsonObject { ["type"] = "integer", ["minimum"] = 0, ["maximum"] = 31 }),
        };
    }

    /// <summary>"Object/Path.Component.Operation" where the operation is a public one without parameters.</summary>
    private static JsonObject OperationDef(List<ComponentType> components)
    {
        var alternatives = new List<string>();
        foreach (var c in components)
        {
            // A component without operations must be skipped: an empty group would match an empty
            // operation name, as in "Exit.Door.".
            var ops = PublicOperations(c.Type);
            if (ops.Count > 0) alternatives.Add(Esc(c.Name) + "\\.(" + string.Join("|", ops.Select(Esc)) + ")");
        }
        // A component "Door" with the operations Close and Open adds "Door\.(Close|Open)", and
        // "Hall/Exit.Door.Open" then passes. "Door.Open" alone fails, because ".+\." wants an
        // object path in front. Null passes too, as "pattern" applies only to strings.
        return new JsonObject
        {
            ["description"] = "a button operation: \"Object/Path.Component.Operation\", a public operation without parameters",
            ["type"] = new JsonArray("string", "null"),
            ["pattern"] = "^.+\\.(" + string.Join("|", alternatives) + ")$",
        };
    }

    /// <summary>
    /// The operations a button may name on a component of this type: the first method of each name up the
    /// classes without parameters or result, when it is public.
    /// </summary>
    public static List<string> PublicOperations(Type type)
    {
        // The walk goes from the given class up to, but not including, Component, so the base
        // class's own methods are not offered. A method the subclass declares is met before one of
        // the same name further up.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var names = new SortedSet<string>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The order of the tests matters: seen.Add comes last, so only a void method
                // without parameters uses up its name. A subclass's Close(int) leaves an inherited
                // Close() available, while a private Close() in the subclass hides a public one
                // above it, because the name is recorded before the next line asks whether it is
                // public.
                if (m.ReturnType != typeof(void) || m.GetParameters().Length != 0 || m.IsGenericMethodDefinition || !seen.Add(m.Name)) continue;
                if (m.IsPublic && !m.IsSpecialName) names.Add(m.Name);
            }
        return names.ToList();
    }
}
