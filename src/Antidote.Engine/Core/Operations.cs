/*
 * Turns a method name into a compiled delegate that takes the component as its argument, so
 * reflection is paid on first use and not on each call. Every lookup has its own cache keyed by
 * type and name, filled by Build. A name without a match gives null, which is cached as well.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Antidote.Engine;

/// <summary>
/// Operations of a component type found by name: parameterless methods for scheduled calls and buttons,
/// and methods returning a step list for timed sequences. Resolved once per type and name.
/// </summary>
internal static class Operations
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Calls = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, IEnumerator<Wait>>?> Sequences = new();
    /// <summary>
    /// Kept apart from Calls because one key can hold a delegate there and null here, when the
    /// method is not public.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> PublicCalls = new();

    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static Action<Component>? Call(Type type, string name) =>
        Calls.GetOrAdd((type, name), k => Build<Action<Component>>(k.Item1, k.Item2, typeof(void), publicOnly: false));

    /// <summary>A public operation without parameters, as buttons may name.</summary>
    public static Action<Component>? PublicCall(Type type, string name) =>
        PublicCalls.GetOrAdd((type, name), k => Build<Action<Component>>(k.Item1, k.Item2, typeof(void), publicOnly: true));

    public static Func<Component, IEnumerator<Wait>>? Sequence(Type type, string name) =>
        Sequences.GetOrAdd((type, name), k => Build<Func<Component, IEnumerator<Wait>>>(k.Item1, k.Item2, typeof(IEnumerator<Wait>), publicOnly: false));

    private static TDelegate? Build<TDelegate>(Type type, string name, Type returns, bool publicOnly) where TDelegate : Delegate
    {
        MethodInfo? method = null;
        // Searches level by level from the most derived type, since reflection on a subclass does
        // not list its bases' private methods; stopping at Component keeps that class's own
        // methods out of reach.
        for (var t = type; t != null && t != typeof(Component) && method == null; t = t.BaseType)
        {
            method = t.GetMethods(All | BindingFlags.DeclaredOnly)
                .FirstOrDefault(m => m.Name == name && m.GetParameters().Length == 0 && m.ReturnType == returns
                                     && !m.IsGenericMethodDefinition);
        }
        // The nearest match decides: if it is not public, a public one further up is not tried.
        if (method == null || (publicOnly && !method.IsPublic)) return null;
        var self = Expression.Parameter(typeof(Component), "self");
        var call = Expression.Call(Expression.Convert(self, method.DeclaringType!), method);
        return Expression.Lambda<TDelegate>(call, self).Compile();
    }
}
