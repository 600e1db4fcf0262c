using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Antidote.Engine;

/// <summary>
/// Puts an object back into the state its constructor gives it, without allocating: every field takes the
/// value a new object has; objects a new one makes for itself (empty lists, sets, dictionaries, arrays,
/// delegates on itself) are kept and emptied or refilled. A type with a field of another kind that each new
/// object makes for itself cannot be reset, and its copies are made anew (<see cref="CanReset"/>).
/// </summary>
internal static class FreshState
{
    private sealed class Plan(object pristine, Action<object, object> reset)
    {
        public readonly object Pristine = pristine;
        public readonly Action<object, object> Reset = reset;
    }

    private static readonly ConcurrentDictionary<Type, Plan?> Plans = new();
    private static readonly ConcurrentDictionary<Type, string?> Reasons = new();

    public static bool CanReset(Type type) => PlanFor(type) != null;

    /// <summary>Why a type's objects cannot be reset (null: they can).</summary>
    public static string? WhyNot(Type type)
    {
        PlanFor(type);
        return Reasons.TryGetValue(type, out var why) ? why : null;
    }

    /// <summary>Resets an object whose type <see cref="CanReset"/> to a new object's state.</summary>
    public static void Reset(object o)
    {
        var plan = PlanFor(o.GetType()) ?? throw new InvalidOperationException(o.GetType().Name + " cannot be reset: " + WhyNot(o.GetType()));
        plan.Reset(o, plan.Pristine);
    }

    private static Plan? PlanFor(Type type) => Plans.GetOrAdd(type, t =>
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null)
        {
            Reasons[t] = "no constructor without parameters";
            return null;
        }
        return Make(t, () => ctor.Invoke(null), new HashSet<string>());
    });

    /// <summary>A reset for a type made by <paramref name="make"/>, leaving the named fields to the caller (the library's objects).</summary>
    public static Action<object> For(Type type, Func<object> make, params string[] leave)
    {
        var plan = Make(type, make, new HashSet<string>(leave)) ?? throw new InvalidOperationException(type.Name + " cannot be reset: " + Reasons[type]);
        return o => plan.Reset(o, plan.Pristine);
    }

    private static Plan? Make(Type type, Func<object> make, HashSet<string> leave)
    {
        object a = make(), b = make();
        var dst = Expression.Parameter(typeof(object), "dst");
        var src = Expression.Parameter(typeof(object), "src");
        var d = Expression.Variable(type, "d");
        var s = Expression.Variable(type, "s");
        var body = new List<Expression> { Expression.Assign(d, Expression.Convert(dst, type)), Expression.Assign(s, Expression.Convert(src, type)) };
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(declared))
            {
                if (leave.Contains(f.Name) || f.IsDefined(typeof(KeptOnReuseAttribute))) continue;
                var step = Step(f, a, b, d, s, out var why);
                if (why != null)
                {
                    Reasons[type] = $"{t.Name}.{f.Name}: {why}";
                    return null;
                }
                if (step != null) body.Add(step);
            }
        }
        body.Add(Expression.Empty());
        var lambda = Expression.Lambda<Action<object, object>>(Expression.Block(new[] { d, s }, body), dst, src);
        return new Plan(a, lambda.Compile());
    }

    /// <summary>The reset of one field, or null when it needs none (a value no one can change).</summary>
    private static Expression? Step(FieldInfo f, object a, object b, Expression d, Expression s, out string? why)
    {
        why = null;
        var va = f.GetValue(a);
        var vb = f.GetValue(b);
        var df = Expression.Field(d, f);
        var sf = Expression.Field(s, f);
        if (f.FieldType.IsValueType || Shared(va, vb))
        {
            if (f.FieldType.IsValueType && !SharedInside(va, vb, f.FieldType))
            {
                why = "a value holding objects of its own";
                return null;
            }
            return f.IsInitOnly ? null : Expression.Assign(df, sf);
        }
        // each new object made this one for itself
        var kind = va!.GetType();
        if (va is Delegate da && vb is Delegate db && da.Target == a && db.Target == b && da.Method == db.Method)
            return f.IsInitOnly ? null : Expression.Assign(df, Expression.Convert(Expression.Call(Rebind, Expression.Convert(df, typeof(Delegate)), Expression.Convert(sf, typeof(Delegate)), d), f.FieldType));
        if (va is Array arr)
        {
            if (!SharedInsideArray(arr, (Array)vb!))
            {
                why = "an array holding objects of its own";
                return null;
            }
            var refill = Expression.Call(Refill, Expression.Convert(df, typeof(Array)), Expression.Convert(sf, typeof(Array)));
            return f.IsInitOnly ? refill : Expression.Assign(df, Expression.Convert(refill, f.FieldType));
        }
        var clear = kind.GetMethod("Clear", Type.EmptyTypes);
        var count = kind.GetProperty("Count") ?? kind.GetProperty("Length");
        bool collection = kind.IsGenericType && kind.Namespace == "System.Collections.Generic" || kind == typeof(System.Text.StringBuilder);
        if (collection && clear != null && count != null && (int)count.GetValue(va)! == 0)
        {
            // emptied in place; a field since pointed elsewhere gets an empty one of its own again
            var typed = Expression.Variable(kind, "c");
            var fresh = Expression.New(kind.GetConstructor(Type.EmptyTypes)!);
            Expression refresh = f.IsInitOnly ? Expression.Empty() : Expression.Assign(df, Expression.Convert(fresh, f.FieldType));
            return Expression.Block(new[] { typed },
                Expression.Assign(typed, Expression.TypeAs(df, kind)),
                Expression.IfThenElse(Expression.NotEqual(typed, Expression.Constant(null, kind)),
                    Expression.Call(typed, clear), refresh));
        }
        why = $"an object of its own ({kind.Name})";
        return null;
    }

    private static bool Shared(object? a, object? b) => ReferenceEquals(a, b) || a is string sa && b is string sb && sa == sb;

    /// <summary>A value's objects are the same for every new owner (or it holds none).</summary>
    private static bool SharedInside(object? a, object? b, Type t)
    {
        if (t.IsPrimitive || t.IsEnum || a == null) return true;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var va = f.GetValue(a);
            var vb = f.GetValue(b);
            if (f.FieldType.IsValueType ? !SharedInside(va, vb, f.FieldType) : !Shared(va, vb)) return false;
        }
        return true;
    }

    private static bool SharedInsideArray(Array a, Array b)
    {
        if (a.Length != b.Length) return false;
        var element = a.GetType().GetElementType()!;
        if (element.IsPrimitive || element.IsEnum) return true;
        for (int i = 0; i < a.Length; i++)
        {
            var va = a.GetValue(i);
            var vb = b.GetValue(i);
            if (element.IsValueType ? !SharedInside(va, vb, element) : !Shared(va, vb)) return false;
        }
        return true;
    }

    private static readonly MethodInfo Rebind = typeof(FreshState).GetMethod(nameof(RebindDelegate), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo Refill = typeof(FreshState).GetMethod(nameof(RefillArray), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Delegate RebindDelegate(Delegate? current, Delegate pristine, object owner) =>
        current != null && current.Target == owner && current.Method == pristine.Method && current.GetType() == pristine.GetType()
            ? current : Delegate.CreateDelegate(pristine.GetType(), owner, pristine.Method);

    private static Array RefillArray(Array? current, Array pristine)
    {
        if (current == null || current.Length != pristine.Length || current.GetType() != pristine.GetType()) return (Array)pristine.Clone();
        Array.Copy(pristine, current, pristine.Length);
        return current;
    }
}
