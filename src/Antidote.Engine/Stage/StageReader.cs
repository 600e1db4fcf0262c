/*
 * Reads a scene or template file into a tree of ObjectBlueprint, stopping with a
 * StageDataException at the first rule the data breaks. ReadScene and ReadTemplate each make a
 * reader for one file, parse it, read objects recursively from the top and then resolve the queued
 * references, which needs the complete _roots list. On the way, objects and components are added
 * to the _made tally, and each addition is checked against StageLimits. A template keeps its tally
 * on its root, so a later copy adds the whole of it without visiting the objects again.
 */
using System.Text.Json;

namespace Antidote.Engine;

/// <summary>Reads scene and template files into blueprints, checking every key, type and reference.</summary>
internal sealed partial class StageReader
{
    /// <summary>
    /// A key outside this set is refused, so a misspelt one cannot go unnoticed; "comment" passes
    /// and is not read.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new() { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set", "comment" };

    /// <summary>Names the file's JSON Schema for editors; allowed at the top of a file, ignored.</summary>
    public const string SchemaKey = "$schema";

    private readonly StageLibrary _lib;
    private readonly string _file;
    private readonly List<ObjectBlueprint> _roots = new();
    private readonly List<PendingRef> _refs = new();
    private StageContents _made;
    /// <summary>
    /// Supplies the value a component has when its entry leaves the field out, so an omitted
    /// bodyType or maxParticles still enters the tally.
    /// </summary>
    private static readonly Body DefaultBody = new();
    private static readonly ParticleEffect DefaultEffect = new();

    /// <summary>
    /// A reference waiting for the second pass: Value is completed in place with the path found
    /// from Context, while ObjectPath and FieldName serve the error messages.
    /// </summary>
    private sealed record PendingRef(FieldValue Value, string Text, IReadOnlyList<ObjectBlueprint> Context, ObjectBlueprint? RelativeTo, string ObjectPath, string FieldName);

    private StageReader(StageLibrary lib, string file)
    {
        _lib = lib;
        _file = lib.DisplayPath(file);
    }

    public static SceneData ReadScene(StageLibrary lib, string name, string file)
    {
        var r = new StageReader(lib, file);
        var scene = new SceneData(name, r._file);
        // JSON elements are valid only until doc is disposed at the end of this method, so nothing
        // kept in a blueprint may hold one.
        using var doc = r.Parse(file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw r.Bad(null, null, "a scene file holds an object with the key \"objects\"");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("objects" or "comment" or SchemaKey)) throw r.Bad(null, p.Name, "unknown key");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw r.Bad(null, "objects", "a scene needs an array \"objects\"");
        foreach (var o in objects.EnumerateArray())
            r._roots.Add(r.ReadObject(o, "", 1));
        r.ResolveReferences();
        scene.Roots.AddRange(r._roots);
        return scene;
    }

    public static void ReadTemplate(StageLibrary lib, Template template, string file)
    {
        var r = new StageReader(lib, file);
        using var doc = r.Parse(file);
        // Loaded is still false while this runs, which is how an entry further down that copies
        // this same template is recognised and refused.
        template.Root = r.ReadObject(doc.RootElement, "", 1, fileRoot: true);
        template.Root.Contents = r._made;
        // Paths inside a template start with the name of its root object, because that root is the
        // only entry in _roots.
        r._roots.Add(template.Root);
        template.Loaded = true;
        r.ResolveReferences();
    }

    private JsonDocument Parse(string file) => StageJson.Parse(file, _file);

    /// <summary>
    /// Builds the exception without throwing it, so callers can write throw after ?? or in a
    /// conditional and the compiler sees that the path ends.
    /// </summary>
    private StageDataException Bad(string? objectPath, string? field, string problem) => new(_file, objectPath, field, problem);

    /// <param name="level">1 for a top-level object, 2 for its children...</param>
    private ObjectBlueprint ReadObject(JsonElement e, string parentPath, int level, bool fileRoot = false)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(parentPath == "" ? null : parentPath, null, "an object entry must be a JSON object");
        var bp = new ObjectBlueprint { File = _file };
        string? name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        Template? copy = null;
        if (e.TryGetProperty("template", out var t))
        {
            if (t.ValueKind != JsonValueKind.String) throw Bad(Join(parentPath, name ?? "?"), "template", "expected a template name");
            var tname = t.GetString()!;
            if (!_lib.TryTemplate(tname, out copy, out var problem)) throw Bad(Join(parentPath, name ?? tname), "template", problem!);
            if (!copy!.Loaded) throw Bad(Join(parentPath, name ?? tname), "template", $"template \"{tname}\" contains a copy of itself");
            // A copy starts from the settings of the template's root, and keys present in the
            // entry replace them further down. Components and children are not taken over; they
            // are reached through the Expanded lists.
            var src = copy.Root;
            bp.Copy = copy;
            name ??= src.Name;
            bp.Tag = src.Tag; bp.Layer = src.Layer; bp.Active = src.Active;
            bp.Position = src.Position; bp.Rotation = src.Rotation; bp.Scale = src.Scale;
        }
        if (name == null) throw Bad(parentPath == "" ? "?" : parentPath + "/?", "name", "every object needs a name");
        bp.Name = name;
        bp.Path = Join(parentPath, name);
        // Counted before the children are read, so an oversized file stops at the first object
        // over a limit, not after the whole tree is built.
        CountObjects(bp, copy, level);
        foreach (var p in e.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name) && !(fileRoot && p.Name == SchemaKey)) throw Bad(bp.Path, p.Name, "unknown key");
        if (copy != null && (e.TryGetProperty("components", out _) || e.TryGetProperty("children", out _)))
            throw Bad(bp.Path, "components", "a template copy takes its components and children from the template; change fields with \"set\"");
        if (copy == null && e.TryGetProperty("set", out _)) throw Bad(bp.Path, "set", "\"set\" is only for template copies");

        if (e.TryGetProperty("tag", out var tag)) bp.Tag = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : throw Bad(bp.Path, "tag", "expected text");
        if (e.TryGetProperty("layer", out var layer)) bp.Layer = ReadLayer(layer, bp.Path, "layer");
        if (e.TryGetProperty("active", out var active)) bp.Active = active.ValueKind is JsonValueKind.True or JsonValueKind.False ? active.GetBoolean() : throw Bad(bp.Path, "active", "expected true or false");
        // A position of [x, y] sets z to 0, and a scale of [x, y] below sets z to 1, even on a
        // copy whose template has another z.
        if (e.TryGetProperty("position", out var pos)) bp.Position = ReadVector3(pos, bp.Path, "position") ?? throw Bad(bp.Path, "position", "expected [x, y] or [x, y, z]");
        if (e.TryGetProperty("rotation", out var rot)) bp.Rotation = rot.ValueKind == JsonValueKind.Number ? Finite(rot, bp.Path, "rotation") : throw Bad(bp.Path, "rotation", "expected degrees");
        if (e.TryGetProperty("scale", out var scale)) bp.Scale = ReadVector3(scale, bp.Path, "scale", 1) ?? throw Bad(bp.Path, "scale", "expected [x, y] or [x, y, z]");

        if (copy == null)
        {
            if (e.TryGetProperty("components", out var comps))
            {
                if (comps.ValueKind != JsonValueKind.Array) throw Bad(bp.Path, "components", "expected an array");
                if (comps.GetArrayLength() > StageLimits.ComponentsPerObject)
                    throw Bad(bp.Path, "components", $"an object carries at most {StageLimits.ComponentsPerObject} components, this one {comps.GetArrayLength()}");
                foreach (var c in comps.EnumerateArray()) bp.Components.Add(Counted(ReadComponent(c, bp), bp.Path));
            }
            if (e.TryGetProperty("children", out var kids))
            {
                if (kids.ValueKind != JsonValueKind.Array) throw Bad(bp.Path, "children", "expected an array");
                if (kids.GetArrayLength() > StageLimits.ChildrenPerObject)
                    throw Bad(bp.Path, "children", $"an object has at most {StageLimits.ChildrenPerObject} children, this one {kids.GetArrayLength()}");
                // An object on level 32 may have an empty array but no child, which also bounds
                // the recursion below.
                if (kids.GetArrayLength() > 0 && level >= StageLimits.Nesting)
                    throw Bad(bp.Path, "children", $"objects nest at most {StageLimits.Nesting} levels deep");
                foreach (var k in kids.EnumerateArray()) bp.Children.Add(ReadObject(k, bp.Path, level + 1));
            }
        }
        else if (e.TryGetProperty("set", out var set))
        {
            if (set.ValueKind != JsonValueKind.Object) throw Bad(bp.Path, "set", "expected an object of \"Child/Path/Component.field\": value");
            foreach (var p in set.EnumerateObject()) ReadOverride(bp, p);
        }
        // The height of this subtree, which CountObjects needs when a template is copied. A copy
        // has no Children of its own, so it keeps the Levels taken from its template.
        foreach (var child in bp.Children) bp.Levels = Math.Max(bp.Levels, child.Levels + 1);
        return bp;
    }

    // a file makes its own objects and everything inside its template copies; both are bounded
    private void CountObjects(ObjectBlueprint bp, Template? copy, int level)
    {
        // A copy brings its template's whole tally, root included, so it is not counted once more
        // as an object of its own.
        if (copy != null)
        {
            bp.Levels = copy.Root.Levels;
            // The copy's root sits on this level itself, hence the minus 1: Levels of 3 at level
            // 30 reach 32 and pass, Levels of 4 reach 33 and are refused.
            if (level + bp.Levels - 1 > StageLimits.Nesting)
                throw Bad(bp.Path, "template", $"objects nest at most {StageLimits.Nesting} levels deep, and a copy of \"{copy.Name}\" here reaches {level + bp.Levels - 1}");
            _made.Add(copy.Root.Contents);
        }
        else _made.Objects++;
        CheckContents(bp.Path, null);
    }

    // bodies, colliders and particles are what a pile of copies makes expensive
    private ComponentBlueprint Counted(ComponentBlueprint cb, string objectPath)
    {
        // ReadOverride also comes here, and its value adds to the template's tally instead of
        // replacing it: an effect of 1000 particles set to 3000 on a copy counts as 4000.
        var t = cb.Type.Type;
        if (t == typeof(Body) && (BodyType)(Value(cb, nameof(Body.bodyType)) ?? DefaultBody.bodyType) == BodyType.Dynamic) _made.DynamicBodies++;
        else if (typeof(Collider).IsAssignableFrom(t)) _made.Colliders++;
        else if (t == typeof(ParticleEffect)) _made.Particles += (int)(Value(cb, nameof(ParticleEffect.maxParticles)) ?? DefaultEffect.maxParticles);
        // The break counts a component once, however many of its fields hold a template. A null
        // template does not count.
        foreach (var v in cb.Values)
            if (v.Constant is Template)
            {
                _made.CopyMakers++;
                break;
            }
        CheckContents(objectPath, cb.Type.Name);
        return cb;
    }

    private static object? Value(ComponentBlueprint cb, string field)
    {
        foreach (var v in cb.Values) if (v.Field.Name == field) return v.Constant;
        return null;
    }

    /// <summary>
    /// Runs after each addition, so the error names the object that crossed the limit. The limit
    /// itself is allowed: 5000 objects pass and 5001 fail.
    /// </summary>
    private void CheckContents(string objectPath, string? field)
    {
        const string counting = "counting what its template copies contain";
        if (_made.Objects > StageLimits.ObjectsPerFile)
            throw Bad(objectPath, field, $"a file makes at most {StageLimits.ObjectsPerFile} objects, {counting}");
        if (_made.DynamicBodies > StageLimits.DynamicBodiesPerFile)
            throw Bad(objectPath, field, $"a file makes at most {StageLimits.DynamicBodiesPerFile} dynamic bodies, {counting}");
        if (_made.Colliders > StageLimits.CollidersPerFile)
            throw Bad(objectPath, field, $"a file makes at most {StageLimits.CollidersPerFile} colliders, {counting}");
        if (_made.CopyMakers > StageLimits.CopyMakersPerFile)
            throw Bad(objectPath, field, $"a file makes at most {StageLimits.CopyMakersPerFile} components that copy a template while the game runs, {counting}");
        if (_made.Particles > StageLimits.ParticlesPerFile)
            throw Bad(objectPath, field, $"the particle effects of a file hold at most {StageLimits.ParticlesPerFile} particles together, {counting}");
    }

    private void ReadOverride(ObjectBlueprint bp, JsonProperty p)
    {
        var key = p.Name;
        // "Arm/Hand/Light.radius" splits at the last slash and then at the first dot after it,
        // giving child path "Arm/Hand", component "Light" and field "radius". Without a slash the
        // key means the root of the copy. An empty component or field name is refused.
        int slash = key.LastIndexOf('/');
        var childPath = slash < 0 ? "" : key[..slash];
        var compField = slash < 0 ? key : key[(slash + 1)..];
        int dot = compField.IndexOf('.');
        if (dot <= 0 || dot == compField.Length - 1) throw Bad(bp.Path, key, "a \"set\" key is \"Child/Path/Component.field\"");
        var target = bp;
        // Child positions from the copy's root downwards, so the list stays empty when the root
        // itself is changed.
        var indices = new List<int>();
        if (childPath != "")
        {
            foreach (var part in childPath.Split('/'))
            {
                var kids = target.ExpandedChildren;
                int i = IndexOf(kids, part);
                if (i < 0) throw Bad(bp.Path, key, $"the template has no child \"{childPath}\"");
                indices.Add(i);
                target = kids[i];
            }
        }
        var typeName = compField[..dot];
        var fieldName = compField[(dot + 1)..];
        var type = _lib.Registry.Find(typeName) ?? throw Bad(bp.Path, key, $"unknown component \"{typeName}\"");
        if (!target.ExpandedComponents.Any(c => c.Type == type)) throw Bad(bp.Path, key, $"\"{target.Path}\" has no component {typeName}");
        var values = new ComponentBlueprint { Type = type };
        // A reference given here resolves against the roots of the file being read, not those of
        // the template, since ReadField queues it in this reader.
        values.Values.Add(ReadField(type, fieldName, p.Value, bp.Path, key, relativeTo: null));
        bp.Overrides.Add((indices.ToArray(), values));
        // a change that makes a body dynamic, an effect larger or a component a maker of copies counts as one more of them
        if ((type.Type == typeof(Body) && fieldName == nameof(Body.bodyType)) || (type.Type == typeof(ParticleEffect) && fieldName == nameof(ParticleEffect.maxParticles))
            || values.Values[0].Constant is Template)
            Counted(values, bp.Path);
    }

    private ComponentBlueprint ReadComponent(JsonElement e, ObjectBlueprint owner)
    {
        // "component" names the type where the component has a field called "type" of its own
        string key = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("component", out _) ? "component" : "type";
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var t) || t.ValueKind != JsonValueKind.String)
            throw Bad(owner.Path, "components", "each component is an object with a \"type\"");
        var typeName = t.GetString()!;
        var type = _lib.Registry.Find(typeName) ?? throw Bad(owner.Path, null, $"unknown component \"{typeName}\"");
        var cb = new ComponentBlueprint { Type = type };
        // Unlike an object entry, a component has no ignored keys: each one but the type key must
        // be an authored field, so "comment" is refused unless the component has such a field.
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == key) continue;
            cb.Values.Add(ReadField(type, p.Name, p.Value, owner.Path, typeName + "." + p.Name, relativeTo: null));
        }
        Check(cb, owner.Path, typeName);
        return cb;
    }

    /// <summary>Asks a component that checks its own values, on a throwaway copy holding the entry's constants.</summary>
    private void Check(ComponentBlueprint cb, string objectPath, string typeName)
    {
        if (!typeof(IStageDataCheck).IsAssignableFrom(cb.Type.Type)) return;
        var probe = cb.Type.Create();
        // References are not resolved yet, so those fields keep the component's initial values and
        // CheckStageData judges the constants alone. A null answer means no problem.
        foreach (var v in cb.Values)
            if (v.Kind == ReferenceKind.None) v.Field.SetValue(probe, v.Constant);
        if (((IStageDataCheck)probe).CheckStageData() is { } problem) throw Bad(objectPath, typeName, problem);
    }

    private static string Join(string parent, string name) => parent == "" ? name : parent + "/" + name;

    /// <summary>
    /// Case-sensitive, and the first match wins: of siblings that share a name, only the first can
    /// be reached by a path. Gives -1 when none matches.
    /// </summary>
    private static int IndexOf(IReadOnlyList<ObjectBlueprint> list, string name)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Name == name) return i;
        return -1;
    }
}
