using System.Reflection;

namespace Antidote.Engine;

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
