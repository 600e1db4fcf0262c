/*
 * Turns the JSON value of one authored field into a FieldValue, or throws an error that names the
 * object and field. ReadField finds the field and calls Fill, which queues references in _refs for
 * the second pass and sends other values through Convert. ReadField then tests the finished value:
 * list length, finite numbers and the field's allowed range. ReadLayer, ReadVector3 and Finite
 * also serve the object reader for layer, position, rotation and scale.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Antidote.Engine;

/// <summary>The stage reader's authored values: each JSON value checked and turned into the field's type.</summary>
internal sealed partial class StageReader
{
    private FieldValue ReadField(ComponentType type, string name, JsonElement value, string objectPath, string shownField, ObjectBlueprint? relativeTo)
    {
        var field = type.AuthoredField(name) ?? throw Bad(objectPath, shownField, $"{type.Name} has no authored field \"{name}\"");
        var fv = new FieldValue { Field = field };
        Fill(fv, field.FieldType, value, objectPath, shownField);
        // Convert refuses a long JSON array before building it; this also catches a collection
        // that a library converter returned. A list of references leaves Constant unset and is
        // measured in Fill.
        if (fv.Constant is System.Collections.ICollection { Count: > StageLimits.ListItems })
            throw Bad(objectPath, shownField, $"a list holds at most {StageLimits.ListItems} items");
        // Convert does not test doubles or colour arrays itself: 1e400 reads as an infinite double
        // and [1e39, 0, 0] gives a colour with an infinite R, and both are stopped here.
        if (!AllFinite(fv.Constant)) throw Bad(objectPath, shownField, $"every number must be finite, got {Show(value)}");
        var bounds = field.GetCustomAttribute<NonNegativeAttribute>();
        // A Max of double.MaxValue means no upper limit, so the message leaves it out. The
        // invariant culture keeps the decimal point the same on every machine.
        if (bounds != null && !Within(fv.Constant, bounds.Max))
            throw Bad(objectPath, shownField, bounds.Max == double.MaxValue ? $"expected 0 or more, got {Show(value)}"
                : string.Create(CultureInfo.InvariantCulture, $"expected 0 to {bounds.Max}, got {Show(value)}"));
        return fv;
    }

    private void Fill(FieldValue fv, Type ft, JsonElement value, string objectPath, string shownField)
    {
        if (IsReferenceType(ft))
        {
            // A null leaves fv as it was created and queues nothing, so the second pass does not
            // see it.
            if (value.ValueKind == JsonValueKind.Null) return;
            if (value.ValueKind != JsonValueKind.String) throw Bad(objectPath, shownField, "expected an object path such as \"Player/Weapon\"");
            fv.Kind = ft == typeof(SceneObject) ? ReferenceKind.Object : ft == typeof(Placement) ? ReferenceKind.Placement
                : ft == typeof(OperationBinding) ? ReferenceKind.Operation : ReferenceKind.Component;
            fv.ComponentType = fv.Kind == ReferenceKind.Component ? ft : null;
            // _roots may still be filling at this point, but the record holds the list itself, so
            // the second pass walks the finished tree.
            _refs.Add(new PendingRef(fv, value.GetString()!, _roots, null, objectPath, shownField));
            return;
        }
        var elem = ElementType(ft);
        if (elem != null && IsReferenceType(elem))
        {
            if (value.ValueKind != JsonValueKind.Array) throw Bad(objectPath, shownField, "expected an array of object paths");
            if (value.GetArrayLength() > StageLimits.ListItems) throw Bad(objectPath, shownField, $"a list holds at most {StageLimits.ListItems} items");
            // Each item gets its own FieldValue and, unless null, its own queued reference.
            // ComponentType holds the type of the whole collection here, not that of an item.
            fv.Kind = ReferenceKind.Array;
            var list = new List<FieldValue>();
            foreach (var item in value.EnumerateArray())
            {
                var sub = new FieldValue { Field = fv.Field };
                Fill(sub, elem, item, objectPath, shownField);
                list.Add(sub);
            }
            fv.Elements = list.ToArray();
            fv.ComponentType = ft;
            return;
        }
        fv.Constant = Convert(value, ft, objectPath, shownField);
    }

    private static bool IsReferenceType(Type t) =>
        t == typeof(SceneObject) || t == typeof(Placement) || t == typeof(OperationBinding) || typeof(Component).IsAssignableFrom(t);

    private static Type? ElementType(Type t) =>
        t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    /// <summary>
    /// Tries the built-in types first, then a library converter, then an asset lookup, and lists
    /// last, so a converter for a list type wins over reading it item by item. List items come back
    /// through this method, and a type that none of these handle is an error.
    /// </summary>
    private object? Convert(JsonElement v, Type t, string objectPath, string field)
    {
        // Always throws; the string return type only lets it stand as a branch of a conditional or
        // after ??. A bare call therefore ends the method too, and the lines after it rely on the
        // kind just tested.
        string Expect(string what) => throw Bad(objectPath, field, $"expected {what}, got {Show(v)}");
        if (t == typeof(float)) return v.ValueKind == JsonValueKind.Number ? Finite(v, objectPath, field) : Expect("a number");
        if (t == typeof(double)) return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : Expect("a number");
        // TryGetInt32 fails on a fraction and on overflow, so 2.5 and 3000000000 are refused
        // rather than rounded or wrapped.
        if (t == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : Expect("a whole number");
        if (t == typeof(bool)) return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : Expect("true or false");
        if (t == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : v.ValueKind == JsonValueKind.Null ? null : Expect("text");
        if (t == typeof(Vector2))
        {
            var v3 = ReadVector3(v, objectPath, field);
            // ReadVector3 also takes three numbers, so the length test refuses [1, 2, 3] instead
            // of dropping the 3.
            return v3 is { } x && v.GetArrayLength() == 2 ? new Vector2(x.X, x.Y) : Expect("[x, y]");
        }
        if (t == typeof(Vector3)) return ReadVector3(v, objectPath, field) is { } vec ? vec : Expect("[x, y] or [x, y, z]");
        if (t == typeof(Colour)) return ReadColour(v) is { } col ? col : Expect("a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]");
        if (t == typeof(LayerMask))
        {
            if (v.ValueKind != JsonValueKind.Array) Expect("an array of layer names");
            if (v.GetArrayLength() > StageLimits.ListItems) throw Bad(objectPath, field, $"a list holds at most {StageLimits.ListItems} items");
            // Each layer sets one bit: layers 0 and 3 give 1 | 8 = 9. A repeated layer changes
            // nothing, and an empty array gives 0.
            int bits = 0;
            foreach (var l in v.EnumerateArray()) bits |= 1 << ReadLayer(l, objectPath, field);
            return new LayerMask(bits);
        }
        if (t.IsEnum)
        {
            // TryParse also accepts numbers in text, such as "7", and comma lists; IsDefined turns
            // away a result that is no declared value. Names are case-sensitive.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), false, out var ev) && Enum.IsDefined(t, ev!)) return ev;
            return Expect("one of " + string.Join(", ", Enum.GetNames(t)));
        }
        if (t == typeof(Template))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) Expect("a template name");
            if (!_lib.TryTemplate(v.GetString()!, out var tpl, out var problem)) throw Bad(objectPath, field, problem!);
            return tpl;
        }
        var conv = _lib.Converter(t);
        if (conv != null)
        {
            // A StageDataException, such as the one Expect throws for a null result, keeps the
            // location it already carries. The four types listed below get the object and field
            // added, and other exceptions pass through.
            try { return conv(v, field) ?? Expect("a " + t.Name); }
            catch (StageDataException) { throw; }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException)
            {
                throw Bad(objectPath, field, $"bad {t.Name}: {ex.Message}");
            }
        }
        var resolver = _lib.AssetResolver(t);
        if (resolver != null)
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) Expect($"a {t.Name} name");
            var name = v.GetString()!;
            if (!AssetPaths.IsPlainName(name)) throw Bad(objectPath, field, $"\"{name}\" is not a plain name inside assets/");
            return resolver(name) ?? throw Bad(objectPath, field, $"there is no {t.Name} \"{name}\"");
        }
        var elem = ElementType(t);
        if (elem != null)
        {
            if (v.ValueKind != JsonValueKind.Array) Expect("an array");
            if (v.GetArrayLength() > StageLimits.ListItems) throw Bad(objectPath, field, $"a list holds at most {StageLimits.ListItems} items");
            var items = new List<object?>();
            foreach (var item in v.EnumerateArray()) items.Add(Convert(item, elem, objectPath, field));
            if (t.IsArray)
            {
                var arr = Array.CreateInstance(elem, items.Count);
                for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
                return arr;
            }
            var list = (System.Collections.IList)Activator.CreateInstance(t)!;
            foreach (var x in items) list.Add(x);
            return list;
        }
        throw Bad(objectPath, field, $"fields of type {t.Name} cannot be set from stage data");
    }

    private static string Show(JsonElement v)
    {
        var s = v.GetRawText();
        return s.Length > 40 ? s[..40] + "..." : s;
    }

    private int ReadLayer(JsonElement e, string objectPath, string field)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and <= 31) return n;
        if (e.ValueKind == JsonValueKind.String)
        {
            var k = _lib.Layers.Number(e.GetString()!);
            if (k >= 0) return k;
            throw Bad(objectPath, field, $"unknown layer \"{e.GetString()}\"");
        }
        throw Bad(objectPath, field, "expected a layer name or a number 0 to 31");
    }

    /// <summary>
    /// Returns null for a wrong shape so that the caller can word the message, but throws itself
    /// for a number too large for a float. With two numbers z becomes defaultZ: scale passes 1, so
    /// a scale of [2, 3] gives (2, 3, 1).
    /// </summary>
    private Vector3? ReadVector3(JsonElement e, string objectPath, string field, float defaultZ = 0)
    {
        if (e.ValueKind != JsonValueKind.Array) return null;
        int len = e.GetArrayLength();
        if (len is < 2 or > 3) return null;
        foreach (var x in e.EnumerateArray()) if (x.ValueKind != JsonValueKind.Number) return null;
        return new Vector3(Finite(e[0], objectPath, field), Finite(e[1], objectPath, field), len == 3 ? Finite(e[2], objectPath, field) : defaultZ);
    }

    /// <summary>A number that fits a float: 1e39 would read as infinity.</summary>
    private float Finite(JsonElement number, string? objectPath, string field)
    {
        // Callers must test for a number first: GetSingle throws InvalidOperationException on
        // another kind, without the object or field.
        float f = number.GetSingle();
        return float.IsFinite(f) ? f : throw Bad(objectPath, field, $"every number must be finite, got {Show(number)} (floats reach about 3.4e38)");
    }

    private static bool AllFinite(object? value)
    {
        switch (value)
        {
            case float f: return float.IsFinite(f);
            case double d: return double.IsFinite(d);
            case Vector2 v: return float.IsFinite(v.X) && float.IsFinite(v.Y);
            case Vector3 v: return float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
            case Colour c: return float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A);
            case System.Collections.IList list:
                foreach (var x in list) if (!AllFinite(x)) return false;
                return true;
            default: return true;
        }
    }

    /// <summary>
    /// Both ends are allowed, and every part of a vector or list must fit: with max 1, [0, 1]
    /// passes and [0, 1.5] does not. A value of a type without a case, null included, passes
    /// untested.
    /// </summary>
    private static bool Within(object? value, double max)
    {
        switch (value)
        {
            case int i: return i >= 0 && i <= max;
            case float f: return f >= 0 && f <= max;
            case double d: return d >= 0 && d <= max;
            case Vector2 v: return v.X >= 0 && v.Y >= 0 && v.X <= max && v.Y <= max;
            case Vector3 v: return v.X >= 0 && v.Y >= 0 && v.Z >= 0 && v.X <= max && v.Y <= max && v.Z <= max;
            case System.Collections.IList list:
                foreach (var x in list) if (!Within(x, max)) return false;
                return true;
            default: return true;
        }
    }

    /// <summary>
    /// Null means a wrong shape or unreadable text, and the caller words the error. Three numbers
    /// get alpha 1. A part too large for a float comes back infinite and is left to AllFinite in
    /// ReadField.
    /// </summary>
    private static Colour? ReadColour(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) return Colour.TryParse(e.GetString()!, out var c) ? c : null;
        if (e.ValueKind != JsonValueKind.Array) return null;
        int len = e.GetArrayLength();
        if (len is < 3 or > 4) return null;
        foreach (var x in e.EnumerateArray()) if (x.ValueKind != JsonValueKind.Number) return null;
        return new Colour(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), len == 4 ? e[3].GetSingle() : 1f);
    }
}
