using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Antidote.Engine;

/// <summary>
/// The steps a sequence method makes (the compiler's iterator object), set back to their start: its place to
/// the beginning, its locals cleared, its component the same. Only iterators of methods without parameters.
/// </summary>
internal static class SequenceSteps
{
    private static readonly ConcurrentDictionary<Type, Action<object>?> Restarts = new();

    public static bool CanRestart(Type type) => RestartOf(type) != null;

    public static void Restart(IEnumerator<Wait> steps) => RestartOf(steps.GetType())!(steps);

    private static Action<object>? RestartOf(Type type) => Restarts.GetOrAdd(type, static t =>
    {
        if (!t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.IsValueType) return null;
        var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        FieldInfo? state = null;
        var o = Expression.Parameter(typeof(object), "o");
        var it = Expression.Variable(t, "it");
        var body = new List<Expression> { Expression.Assign(it, Expression.Convert(o, t)) };
        foreach (var f in fields)
        {
            if (f.Name == "<>1__state") state = f;
            else if (f.Name == "<>4__this") continue;
            // parameters, or steps that are also a sequence to enumerate again: not made by the method alone
            else if (f.Name.StartsWith("<>3__", StringComparison.Ordinal) || f.Name == "<>l__initialThreadId" || f.IsInitOnly) return null;
            else body.Add(Expression.Assign(Expression.Field(it, f), Expression.Default(f.FieldType)));
        }
        if (state == null || state.FieldType != typeof(int)) return null;
        body.Add(Expression.Assign(Expression.Field(it, state), Expression.Constant(0)));
        return Expression.Lambda<Action<object>>(Expression.Block(new[] { it }, body), o).Compile();
    });
}
