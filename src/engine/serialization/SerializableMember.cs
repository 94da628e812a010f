/*
 * Wraps a field or a property behind one name, type and setter, so ValueReader can assign to it
 * without knowing which it is.
 */
using System.Reflection;

namespace Orvane.Engine.Serialization;

/// <summary>One field or property that an authored file may set.</summary>
public sealed class SerializableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal SerializableMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    internal SerializableMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public void SetValue(object target, object? value)
    {
        // Each constructor fills one of the two, so a null field means the property is set.
        if (_field is not null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }
}
