using System.Reflection;

namespace Antidote.Engine;

/// <summary>A component type the stage data may name, with its authored fields.</summary>
public sealed class ComponentType
{
    internal ComponentType(Type type)
    {
        Type = type;
        if (type.GetConstructor(Type.EmptyTypes) == null) throw new ArgumentException($"{type.Name} needs a constructor without parameters.");
        // a generic method made for the type, not a compiled expression: the start-up registers every type
        Create = NewOf.MakeGenericMethod(type).CreateDelegate<Func<Component>>();
    }

    private static readonly MethodInfo NewOf = typeof(ComponentType).GetMethod(nameof(New), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Component New<T>() where T : Component, new() => new T();

    public Type Type { get; }
    public string Name => Type.Name;
    internal Func<Component> Create { get; }

    /// <summary>
    /// Public instance fields, private ones marked <see cref="AuthoredAttribute"/>, and properties marked so
    /// (the host's bodies and colliders, whose writes change the physics world).
    /// </summary>
    public AuthoredMember? AuthoredField(string name)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = Type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var f = t.GetField(name, declared);
            if (f != null)
            {
                if (f.IsInitOnly || f.IsLiteral) return null;
                if (f.IsPublic || f.GetCustomAttribute<AuthoredAttribute>() != null) return new AuthoredMember(f);
                return null;
            }
            var p = t.GetProperty(name, declared);
            if (p != null)
                return p.GetCustomAttribute<AuthoredAttribute>() != null && p.CanWrite && p.GetIndexParameters().Length == 0 ? new AuthoredMember(p) : null;
        }
        return null;
    }

    /// <summary>Every field (and authored property) stage data may set, in declaration order from the base class down.</summary>
    public IReadOnlyList<AuthoredMember> AuthoredFields()
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var chain = new List<Type>();
        for (var t = Type; t != null && t != typeof(Component); t = t.BaseType) chain.Add(t);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var members = new List<AuthoredMember>();
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var names = chain[i].GetFields(declared).Select(f => f.Name).Concat(chain[i].GetProperties(declared).Select(p => p.Name));
            foreach (var name in names)
                if (seen.Add(name) && AuthoredField(name) is { } authored) members.Add(authored);
        }
        return members;
    }
}
