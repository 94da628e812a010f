using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine.Serialization;

/// <summary>
/// The members of a type that files may set: public writable instance fields, and fields or properties
/// marked <see cref="SerializedAttribute"/>. Delegates, read-only fields and <see cref="TransientAttribute"/>
/// fields are never set from a file.
/// </summary>
public static class SerializableMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, SerializableMember>> s_byType = new();

    /// <summary>The members of <paramref name="type"/> by name; the lookup ignores case.</summary>
    public static IReadOnlyDictionary<string, SerializableMember> Of(Type type) => s_byType.GetOrAdd(type, Find);

    private static Dictionary<string, SerializableMember> Find(Type type)
    {
        var members = new Dictionary<string, SerializableMember>(StringComparer.OrdinalIgnoreCase);
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(declared))
            {
                if (IsSettable(field) && (field.IsPublic || field.IsDefined(typeof(SerializedAttribute))))
                    members.TryAdd(field.Name, new SerializableMember(field));
            }
            foreach (var property in t.GetProperties(declared))
            {
                if (property.IsDefined(typeof(SerializedAttribute)) && property.CanWrite && property.GetIndexParameters().Length == 0)
                    members.TryAdd(property.Name, new SerializableMember(property));
            }
        }
        return members;
    }

    private static bool IsSettable(FieldInfo field) =>
        !field.IsInitOnly && !field.IsLiteral && !typeof(Delegate).IsAssignableFrom(field.FieldType)
        && !field.IsDefined(typeof(TransientAttribute)) && !field.Name.Contains('<', StringComparison.Ordinal);
}
