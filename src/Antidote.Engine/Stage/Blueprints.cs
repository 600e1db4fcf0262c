using System.Numerics;
using System.Reflection;

namespace Antidote.Engine;

/// <summary>An object as the stage data describes it, ready to be copied into the scene.</summary>
internal sealed class ObjectBlueprint
{
    public string Name = "";
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public float Rotation;
    public Vector3 Scale = Vector3.One;
    public readonly List<ComponentBlueprint> Components = new();
    public readonly List<ObjectBlueprint> Children = new();
    /// <summary>Set when this entry is a copy of a template: its components and children are the template's.</summary>
    public Template? Copy;
    public readonly List<(int[] Path, ComponentBlueprint Values)> Overrides = new();
    public string File = "";
    public string Path = "";
    /// <summary>Levels of objects from this one down, template copies included.</summary>
    public int Levels = 1;
    /// <summary>On a template's root: what one copy of the template makes.</summary>
    public StageContents Contents;

    public IReadOnlyList<ObjectBlueprint> ExpandedChildren => Copy != null ? Copy.Root.ExpandedChildren : Children;
    public IReadOnlyList<ComponentBlueprint> ExpandedComponents => Copy != null ? Copy.Root.ExpandedComponents : Components;
}

/// <summary>What a file makes, counting everything inside its template copies; bounded by <see cref="StageLimits"/>.</summary>
internal struct StageContents
{
    public long Objects, DynamicBodies, Colliders, Particles, CopyMakers;

    public void Add(in StageContents other)
    {
        Objects += other.Objects;
        CopyMakers += other.CopyMakers;
        DynamicBodies += other.DynamicBodies;
        Colliders += other.Colliders;
        Particles += other.Particles;
    }
}

internal sealed class ComponentBlueprint
{
    public ComponentType Type = null!;
    public readonly List<FieldValue> Values = new();
}

/// <summary>An authored value for one field: a constant, or a reference resolved when the copy is made.</summary>
internal sealed class FieldValue
{
    public AuthoredMember Field = null!;
    public object? Constant;
    /// <summary>Child-index path from the top of the file; the first index picks a top-level object.</summary>
    public int[]? Reference;
    public ReferenceKind Kind;
    public Type? ComponentType;
    public string? Operation;
    /// <summary>For arrays of references.</summary>
    public FieldValue[]? Elements;
}

internal enum ReferenceKind { None, Object, Placement, Component, Operation, Array }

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

/// <summary>An authored field as the stage data sets it: a field, or a property marked <see cref="AuthoredAttribute"/>.</summary>
public sealed class AuthoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal AuthoredMember(FieldInfo field) => _field = field;
    internal AuthoredMember(PropertyInfo property) => _property = property;

    public string Name => _field?.Name ?? _property!.Name;
    public Type FieldType => _field?.FieldType ?? _property!.PropertyType;

    /// <summary>An attribute the field or property carries (checks the stage reader makes on its values).</summary>
    public T? GetCustomAttribute<T>() where T : Attribute =>
        _field != null ? _field.GetCustomAttribute<T>() : _property!.GetCustomAttribute<T>();

    public void SetValue(Component target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    /// <summary>The value as it stands on a component (for checks over stage data).</summary>
    public object? GetValue(Component target) => _field != null ? _field.GetValue(target) : _property!.CanRead ? _property.GetValue(target) : null;
}

/// <summary>Marks a non-public field, or a property, whose value comes with the stage data.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>
/// An authored count, size, duration, rate or mass: the stage data may not give it below 0 (for a vector,
/// any part below 0), nor above <see cref="Max"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NonNegativeAttribute : Attribute
{
    public double Max { get; set; } = double.MaxValue;
}

/// <summary>A template object: an authored object that components copy into the scene.</summary>
public sealed class Template
{
    internal Template(string name) => Name = name;
    public string Name { get; }
    internal ObjectBlueprint Root = null!;
    internal bool Loaded;
    /// <summary>The file it was read from, as messages show it ("assets/templates/Coin.json").</summary>
    public string File => Root.File;
    public override string ToString() => Name;
}

/// <summary>A scene as read from the stage data.</summary>
public sealed class SceneData
{
    internal SceneData(string name, string file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }
    public string File { get; }
    /// <summary>The full path of a scene read from a file outside assets/scenes (the runner's --scene-file); null otherwise.</summary>
    public string? SourceFile { get; internal set; }
    internal readonly List<ObjectBlueprint> Roots = new();
}

/// <summary>A public operation of a component, bound in the stage data (buttons): "Path/To/Object:Component.Operation".</summary>
public sealed class OperationBinding
{
    internal OperationBinding(Component target, Action<Component> call, string text)
    {
        Target = target;
        Call = call;
        Text = text;
        OperationName = text[(text.LastIndexOf('.') + 1)..];
    }

    public Component Target { get; }
    public string Text { get; }
    /// <summary>The operation's name alone, for the runner's button actions.</summary>
    public string OperationName { get; }
    internal Action<Component> Call { get; }

    public void Invoke()
    {
        if (Target.Object.IsGone) return;
        Target.World.RunStep(Target, Call, "operation " + OperationName);
    }

    public override string ToString() => Text;
}
