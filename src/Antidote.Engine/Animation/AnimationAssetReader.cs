/*
 * Turns the parsed JSON of a controller into an AnimationAsset, checking values as it goes and
 * stopping at the first bad one with a StageDataException. Read works in a fixed order:
 * parameters, states, the start name, then transitions. Conditions are resolved through
 * _paramIndex and state names through _stateIndex, so the steps that fill those maps must come
 * first. Names in transitions and conditions become array indices here, which is what the
 * controller works with each frame. The lists and maps are not cleared, so one reader serves one
 * Read call.
 */
using System.Text.Json;

namespace Antidote.Engine;

/// <summary>Reads an animation controller file into an <see cref="AnimationAsset"/>, naming the file and key of what it refuses.</summary>
internal sealed class AnimationAssetReader
{
    private readonly string _name, _file;
    private readonly Func<string, Sprite?> _sprites;
    /// <summary>
    /// A parameter's position in this list is its index in the asset's arrays and in the
    /// conditions, so entries are only appended.
    /// </summary>
    private readonly List<(string Name, AnimationParameterKind Kind, int Default)> _params = new();
    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    public AnimationAssetReader(string name, string file, Func<string, Sprite?> sprites)
    {
        _name = name;
        _file = file;
        _sprites = sprites;
    }

    /// <summary>
    /// Builds the exception and leaves the throw to the caller, which lets it stand in expressions
    /// such as ?? and switch arms.
    /// </summary>
    private StageDataException Bad(string field, string problem) => new(_file, null, field, problem);

    /// <summary>
    /// Refuses a key outside the list, so a misspelt optional key such as "lop" is an error and
    /// does not silently leave the default. The comparison is case-sensitive. An empty where means
    /// the root, whose keys are reported without a prefix.
    /// </summary>
    private void OnlyKeys(JsonElement e, string where, params string[] keys)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(keys, p.Name) < 0)
                throw Bad(where.Length == 0 ? p.Name : where + "." + p.Name, "unknown key; known keys are " + string.Join(", ", keys));
    }

    public AnimationAsset Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Bad("", "an animation controller is a JSON object");
        // "comment" and the schema key are let through here but not read afterwards.
        OnlyKeys(root, "", "parameters", "start", "states", "transitions", "comment", StageReader.SchemaKey);

        if (root.TryGetProperty("parameters", out var ps))
        {
            if (ps.ValueKind != JsonValueKind.Object) throw Bad("parameters", "expected an object of name: \"bool\" | \"int\" | \"trigger\"");
            foreach (var p in ps.EnumerateObject()) ReadParameter(p);
        }

        if (!root.TryGetProperty("states", out var ss) || ss.ValueKind != JsonValueKind.Array || ss.GetArrayLength() == 0)
            throw Bad("states", "expected an array with at least one state");
        var states = new List<AnimationStateData>();
        int i = 0;
        // states.Count is evaluated before Add runs, so it is the index the new state is about to
        // get: 0 for the first. i serves only the label used in errors.
        foreach (var s in ss.EnumerateArray()) states.Add(ReadState(s, $"states[{i++}]", states.Count));

        // Without a "start" key the first state in the file is the start state.
        int start = 0;
        if (root.TryGetProperty("start", out var st))
        {
            if (st.ValueKind != JsonValueKind.String || !_stateIndex.TryGetValue(st.GetString()!, out start))
                throw Bad("start", $"there is no state {st.GetRawText()}");
        }

        var any = new List<AnimationTransition>();
        var from = new List<AnimationTransition>[states.Count];
        for (int k = 0; k < from.Length; k++) from[k] = new List<AnimationTransition>();
        if (root.TryGetProperty("transitions", out var ts))
        {
            if (ts.ValueKind != JsonValueKind.Array) throw Bad("transitions", "expected an array");
            i = 0;
            foreach (var t in ts.EnumerateArray())
            {
                var where = $"transitions[{i++}]";
                var (source, tr) = ReadTransition(t, where);
                // A source of -1 stands for "Any". File order is kept within each list, and the
                // controller takes the first transition that fits, so the order in the file is the
                // priority.
                if (source < 0) any.Add(tr);
                else from[source].Add(tr);
            }
        }
        // A state without outgoing transitions gets an empty array, not null, so the controller
        // can index by state without a check.
        var fromArrays = new AnimationTransition[states.Count][];
        for (int k = 0; k < from.Length; k++) fromArrays[k] = from[k].ToArray();
        return new AnimationAsset(_name, _params.ToArray(), states.ToArray(), start, any.ToArray(), fromArrays);
    }

    /// <summary>
    /// Accepts a short form, "speed": "int", and a long one, "speed": {"type": "int", "default":
    /// 3}. Both end as a name, a kind and an int default.
    /// </summary>
    private void ReadParameter(JsonProperty p)
    {
        var field = "parameters." + p.Name;
        if (p.Name.Length == 0) throw Bad(field, "a parameter needs a name");
        string? kindText;
        JsonElement? def = null;
        if (p.Value.ValueKind == JsonValueKind.String) kindText = p.Value.GetString();
        else if (p.Value.ValueKind == JsonValueKind.Object)
        {
            OnlyKeys(p.Value, field, "type", "default");
            kindText = p.Value.TryGetProperty("type", out var ty) && ty.ValueKind == JsonValueKind.String ? ty.GetString() : null;
            if (p.Value.TryGetProperty("default", out var d)) def = d;
        }
        else kindText = null;
        // A missing type, a type that is not text and a value of another JSON kind all arrive as
        // null and fall to the last arm, so they share one error.
        AnimationParameterKind kind = kindText switch
        {
            "bool" => AnimationParameterKind.Bool,
            "int" => AnimationParameterKind.Int,
            "trigger" => AnimationParameterKind.Trigger,
            _ => throw Bad(field, "a parameter's type is \"bool\", \"int\" or \"trigger\""),
        };
        // Values of each kind are held as int: a bool is 0 or 1, and a trigger starts at 0, not
        // set. Without a default the value is 0.
        int value = 0;
        if (def is { } dv)
        {
            // TryGetInt32 fails on fractions and on numbers outside the int range, so 3 is taken
            // while 1.5 and 3000000000 reach the error below.
            if (kind == AnimationParameterKind.Int && dv.ValueKind == JsonValueKind.Number && dv.TryGetInt32(out var n)) value = n;
            else if (kind == AnimationParameterKind.Bool && dv.ValueKind is JsonValueKind.True or JsonValueKind.False) value = dv.GetBoolean() ? 1 : 0;
            else throw Bad(field + ".default", kind == AnimationParameterKind.Int ? "expected a whole number" : kind == AnimationParameterKind.Bool ? "expected true or false" : "a trigger has no default");
        }
        // The count before the append is the new entry's index, so this line must stay ahead of
        // Add. If a name occurs twice, both entries keep a slot and the name leads to the later
        // one.
        _paramIndex[p.Name] = _params.Count;
        _params.Add((p.Name, kind, value));
    }

    /// <summary>
    /// The caller passes the index because _stateIndex is filled here, before the finished state is
    /// in the list. Names must be unique, since transitions refer to states by name.
    /// </summary>
    private AnimationStateData ReadState(JsonElement s, string where, int index)
    {
        if (s.ValueKind != JsonValueKind.Object) throw Bad(where, "a state is an object");
        OnlyKeys(s, where, "name", "frames", "fps", "loop", "length");
        if (!s.TryGetProperty("name", out var nm) || nm.ValueKind != JsonValueKind.String || nm.GetString()!.Length == 0)
            throw Bad(where + ".name", "a state needs a name");
        var name = nm.GetString()!;
        if (name == AnimationAsset.AnyState) throw Bad(where + ".name", $"\"{AnimationAsset.AnyState}\" is kept for transitions from any state");
        if (_stateIndex.ContainsKey(name)) throw Bad(where + ".name", $"there are two states named \"{name}\"");
        _stateIndex[name] = index;

        var frames = new List<Sprite>();
        if (s.TryGetProperty("frames", out var fr))
        {
            if (fr.ValueKind != JsonValueKind.Array) throw Bad(where + ".frames", "expected an array of sprite names");
            int i = 0;
            foreach (var f in fr.EnumerateArray())
            {
                var ff = $"{where}.frames[{i++}]";
                if (f.ValueKind != JsonValueKind.String) throw Bad(ff, "expected a sprite name");
                var sn = f.GetString()!;
                // Checked before the lookup, so _sprites is asked only for plain names; a null
                // answer from it means there is no such sprite.
                if (!AssetPaths.IsPlainName(sn)) throw Bad(ff, $"\"{sn}\" is not a plain name inside assets/sprites");
                frames.Add(_sprites(sn) ?? throw Bad(ff, $"there is no sprite \"{sn}\" (assets/sprites/{sn}.txt or .png)"));
            }
        }
        float fps = 10f;
        // Zero is refused because the length below divides by fps. A number too large for a float,
        // such as 1e99, reads as infinity and is refused too.
        if (s.TryGetProperty("fps", out var fp))
            if (fp.ValueKind != JsonValueKind.Number || !(fp.GetSingle() is var v && v > 0 && float.IsFinite(v))) throw Bad(where + ".fps", "expected a positive number");
            else fps = fp.GetSingle();
        bool loop = true;
        if (s.TryGetProperty("loop", out var lp))
            if (lp.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(where + ".loop", "expected true or false");
            else loop = lp.GetBoolean();
        // Six frames at 12 fps last 0.5 seconds. A "length" in the file replaces that figure but
        // leaves fps alone, so it changes normalized and exit times, not the speed of the frames.
        float length = frames.Count / fps;
        if (s.TryGetProperty("length", out var ln))
            if (ln.ValueKind != JsonValueKind.Number || !(ln.GetSingle() is var lv && lv > 0 && float.IsFinite(lv))) throw Bad(where + ".length", "expected a positive number of seconds");
            else length = ln.GetSingle();
        // A state with neither frames nor a length comes out as 0 / 10 = 0 and is refused here,
        // because the controller divides by the length.
        if (!(length > 0)) throw Bad(where, "a state needs frames or a length in seconds");
        return new AnimationStateData(name, frames.ToArray(), fps, loop, length);
    }

    /// <summary>
    /// The source is returned beside the transition, which stores only its target; Read uses it to
    /// choose the list.
    /// </summary>
    private (int Source, AnimationTransition T) ReadTransition(JsonElement t, string where)
    {
        if (t.ValueKind != JsonValueKind.Object) throw Bad(where, "a transition is an object");
        OnlyKeys(t, where, "from", "to", "conditions", "exitTime", "canRestart");
        int source = State(t, "from", where, allowAny: true);
        int to = State(t, "to", where, allowAny: false);
        // NaN marks an absent exit time, since 0 is a valid one.
        float exit = float.NaN;
        if (t.TryGetProperty("exitTime", out var et))
            if (et.ValueKind != JsonValueKind.Number || !(et.GetSingle() is var e && e >= 0 && float.IsFinite(e))) throw Bad(where + ".exitTime", "expected a number, 0 or more (1 is one full play)");
            else exit = et.GetSingle();
        bool canRestart = false;
        if (t.TryGetProperty("canRestart", out var cr))
            if (cr.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(where + ".canRestart", "expected true or false");
            else canRestart = cr.GetBoolean();
        var conds = new List<AnimationCondition>();
        if (t.TryGetProperty("conditions", out var cs))
        {
            if (cs.ValueKind != JsonValueKind.Array) throw Bad(where + ".conditions", "expected an array");
            int i = 0;
            foreach (var c in cs.EnumerateArray()) conds.Add(ReadCondition(c, $"{where}.conditions[{i++}]"));
        }
        // With neither, nothing would hold the transition back and it would fit on each frame it
        // was looked at.
        if (conds.Count == 0 && float.IsNaN(exit)) throw Bad(where, "a transition needs conditions or an exitTime");
        // Counts the trigger conditions to size the array, then reuses the counter as the write
        // position. With conditions on a bool at index 0 and a trigger at index 1, consumed is
        // [1]: only triggers are cleared when the transition is taken.
        int triggers = 0;
        foreach (var c in conds) if (_params[c.Parameter].Kind == AnimationParameterKind.Trigger) triggers++;
        var consumed = new int[triggers];
        triggers = 0;
        foreach (var c in conds) if (_params[c.Parameter].Kind == AnimationParameterKind.Trigger) consumed[triggers++] = c.Parameter;
        return (source, new AnimationTransition(to, conds.ToArray(), consumed, exit, canRestart));
    }

    /// <summary>
    /// Resolves a state name to its index. Only "from" may be "Any", which gives -1; as a target it
    /// gets the ordinary unknown-state error, because no state can have that name.
    /// </summary>
    private int State(JsonElement t, string key, string where, bool allowAny)
    {
        if (!t.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String)
            throw Bad(where + "." + key, allowAny ? "expected a state name or \"Any\"" : "expected a state name");
        var s = v.GetString()!;
        if (allowAny && s == AnimationAsset.AnyState) return -1;
        return _stateIndex.TryGetValue(s, out var i) ? i : throw Bad(where + "." + key, $"there is no state \"{s}\"");
    }

    private AnimationCondition ReadCondition(JsonElement c, string where)
    {
        if (c.ValueKind != JsonValueKind.Object) throw Bad(where, "a condition is an object with \"param\"");
        OnlyKeys(c, where, "param", "op", "value");
        if (!c.TryGetProperty("param", out var pn) || pn.ValueKind != JsonValueKind.String)
            throw Bad(where + ".param", "expected a parameter name");
        var name = pn.GetString()!;
        if (!_paramIndex.TryGetValue(name, out var index)) throw Bad(where + ".param", $"there is no parameter \"{name}\"");
        var kind = _params[index].Kind;
        // An absent operator means "==", while one that is present but not text is an error.
        var opText = c.TryGetProperty("op", out var o) ? (o.ValueKind == JsonValueKind.String ? o.GetString()! : throw Bad(where + ".op", "expected an operator text")) : "==";
        bool hasValue = c.TryGetProperty("value", out var v);
        switch (kind)
        {
            case AnimationParameterKind.Trigger:
                if (hasValue || opText != "==") throw Bad(where, $"\"{name}\" is a trigger: its condition is just {{\"param\": \"{name}\"}}");
                // Setting a trigger writes 1, so the condition is stored as an ordinary "equals 1"
                // and needs no case of its own when tested.
                return new AnimationCondition(index, ConditionOp.Equal, 1);
            case AnimationParameterKind.Bool:
                {
                    // The value defaults to true, so {"param": "grounded"} alone asks for true,
                    // and adding "op": "!=" asks for false.
                    bool want = true;
                    if (hasValue)
                    {
                        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(where + ".value", $"\"{name}\" is a bool: expected true or false");
                        want = v.GetBoolean();
                    }
                    var op = opText switch
                    {
                        "==" => ConditionOp.Equal,
                        "!=" => ConditionOp.NotEqual,
                        _ => throw Bad(where + ".op", $"\"{name}\" is a bool: the operator is \"==\" or \"!=\""),
                    };
                    return new AnimationCondition(index, op, want ? 1 : 0);
                }
            default:
                {
                    // Unlike a bool, an int has no default to compare with, so the value is
                    // required.
                    if (!hasValue || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
                        throw Bad(where + ".value", $"\"{name}\" is an int: expected a whole number");
                    var op = opText switch
                    {
                        "==" => ConditionOp.Equal,
                        "!=" => ConditionOp.NotEqual,
                        ">" => ConditionOp.Greater,
                        "<" => ConditionOp.Less,
                        ">=" => ConditionOp.GreaterOrEqual,
                        "<=" => ConditionOp.LessOrEqual,
                        _ => throw Bad(where + ".op", "the operator is one of ==, !=, >, <, >=, <="),
                    };
                    return new AnimationCondition(index, op, n);
                }
        }
    }
}
