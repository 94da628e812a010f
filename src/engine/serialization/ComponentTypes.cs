using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine.Serialization;

/// <summary>
/// Finds component types by the names that files use: the full name, or the plain name where only one
/// loaded component type has it.
/// </summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type> s_registered = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Type?> s_found = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="type"/> known under <paramref name="name"/> as well as its own names.</summary>
    public static void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        s_registered[name ?? type.FullName!] = type;
        s_found.Clear();
    }

    /// <summary>The component type of <paramref name="name"/>, or null when none or more than one has it.</summary>
    public static Type? Find(string name) => s_registered.TryGetValue(name, out var type) ? type : s_found.GetOrAdd(name, Search);

    private static Type? Search(string name)
    {
        Type? byPlainName = null;
        var plainNameCount = 0;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !References(assembly, typeof(Component).Assembly))
                continue;
            foreach (var type in LoadableTypes(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform) || type.IsGenericTypeDefinition)
                    continue;
                if (type.FullName == name)
                    return type;
                if (type.Name == name)
                {
                    byPlainName = type;
                    plainNameCount++;
                }
            }
        }
        return plainNameCount == 1 ? byPlainName : null;
    }

    private static bool References(Assembly assembly, Assembly engine) =>
        assembly == engine || assembly.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
