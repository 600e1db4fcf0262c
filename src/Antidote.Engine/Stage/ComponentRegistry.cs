/*
 * Maps a class's short name to the ComponentType that creates it and finds its authored fields.
 * Scan and Register fill the table and both Find overloads read it, so a lookup sees just what was
 * registered before it.
 */
using System.Reflection;

namespace Antidote.Engine;

/// <summary>The component types that stage data may name, by class name.</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, ComponentType> _types = new(StringComparer.Ordinal);

    /// <summary>Registers every concrete component class of the assemblies.</summary>
    public ComponentRegistry Scan(params Assembly[] assemblies)
    {
        foreach (var a in assemblies)
            foreach (var t in a.GetTypes())
                if (t.IsClass && !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null
                    && t.GetCustomAttribute<NotInStageDataAttribute>() == null)
                    Register(t);
        return this;
    }

    public ComponentRegistry Register(Type t)
    {
        // The key leaves out the namespace, so two classes named Door in different namespaces
        // clash here, while registering the same type again passes and replaces its entry.
        if (_types.TryGetValue(t.Name, out var existing) && existing.Type != t)
            throw new InvalidOperationException($"Two component types are named {t.Name}: {existing.Type.FullName} and {t.FullName}.");
        _types[t.Name] = new ComponentType(t);
        return this;
    }

    public ComponentRegistry Register<T>() where T : Component, new() => Register(typeof(T));

    public ComponentType? Find(string name) => _types.GetValueOrDefault(name);

    /// <summary>
    /// Comparing the type as well keeps a class from getting the entry of a namesake.
    /// </summary>
    public ComponentType? Find(Type type) => _types.TryGetValue(type.Name, out var c) && c.Type == type ? c : null;

    public IEnumerable<ComponentType> All => _types.Values;
}
