/*
 * Resolves a type name from a timeline file to a class that can be created, by searching the
 * loaded assemblies and caching the answer per base type and name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine.Timeline;

/// <summary>Finds the track and clip types that timeline files name: by full name, or by plain name where only one type has it.</summary>
internal static class TimelineTypes
{
    /// <summary>
    /// Misses are cached as null too, so an assembly must be loaded before the first lookup of a
    /// type in it.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Base, string Name), Type?> s_found = new();

    public static Type? Find(Type baseType, string name) => s_found.GetOrAdd((baseType, name), static key => Search(key.Base, key.Name));

    private static Type? Search(Type baseType, string name)
    {
        Type? byPlainName = null;
        var plainNameCount = 0;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            foreach (var type in LoadableTypes(assembly))
            {
                if (!baseType.IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition || type.GetConstructor(Type.EmptyTypes) is null)
                    continue;
                // A full name wins at once, even after plain-name matches were counted.
                if (type.FullName == name)
                    return type;
                if (type.Name == name)
                {
                    byPlainName = type;
                    plainNameCount++;
                }
            }
        }
        // Two types called Fade in different namespaces make the count 2 and the result null; the
        // full name still finds either.
        return plainNameCount == 1 ? byPlainName : null;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            // Types that failed to load are null in this array; the others can still be found.
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
