using System.Reflection;

namespace Orvane.Engine.Graphics;

/// <summary>
/// A group of values that volumes carry in their profiles and that passes read, blended, from a
/// camera's <see cref="VolumeStack"/>. Its values are its public fields and properties of
/// <see cref="VolumeParameter"/> types, in declaration order.
/// </summary>
public abstract class VolumeSettings
{
    private static readonly Dictionary<Type, Func<VolumeSettings, VolumeParameter>[]> s_readers = [];
    private VolumeParameter[]? _parameters;

    /// <summary>Settings switched off in a profile take no part in blending.</summary>
    public bool Active { get; set; } = true;

    public IReadOnlyList<VolumeParameter> Parameters => _parameters ??= [.. Readers(GetType()).Select(read => read(this))];

    /// <summary>Whether the values ask for any effect; passes skip inactive settings.</summary>
    public virtual bool IsActive() => true;

    private static Func<VolumeSettings, VolumeParameter>[] Readers(Type type)
    {
        if (s_readers.TryGetValue(type, out var readers))
            return readers;
        var found = new List<Func<VolumeSettings, VolumeParameter>>();
        // In the order of declaration. A plain sort: the first frame drawn with effects reads these, and a
        // query's ordering would have its generic code compiled then.
        var members = type.GetMembers(BindingFlags.Public | BindingFlags.Instance);
        Array.Sort(members, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var member in members)
        {
            if (member is FieldInfo field && typeof(VolumeParameter).IsAssignableFrom(field.FieldType))
                found.Add(s => (VolumeParameter)field.GetValue(s)!);
            else if (member is PropertyInfo property && property.CanRead && typeof(VolumeParameter).IsAssignableFrom(property.PropertyType))
                found.Add(s => (VolumeParameter)property.GetValue(s)!);
        }
        readers = [.. found];
        s_readers[type] = readers;
        return readers;
    }
}
