using System.Reflection;
using System.Reflection.Metadata;

namespace Orvane.Engine;

/// <summary>
/// Finds the types that files name, by plain or full name, among the loaded assemblies that can hold the
/// engine's kinds: the engine and what builds on it. The names are read from each assembly's metadata and
/// only the types that bear the name are loaded: loading every type of the host to compare names cost the
/// start tens of milliseconds, on the way to the first scene.
/// </summary>
internal static class LoadedTypes
{
    /// <summary>
    /// The types whose name or full name is <paramref name="name"/>, in the order of the loaded assemblies and,
    /// within one, of their definition, as <see cref="Assembly.GetTypes"/> lists them; a type that cannot be
    /// loaded is left out.
    /// </summary>
    public static IEnumerable<Type> Named(string name)
    {
        var engine = typeof(LoadedTypes).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || (assembly != engine && !assembly.GetReferencedAssemblies().Any(a => a.Name == engineName)))
                continue;
            foreach (var fullName in FullNamesBearing(assembly, name))
            {
                if (Load(assembly, fullName) is { } type && (type.Name == name || type.FullName == name))
                    yield return type;
            }
        }
    }

    /// <summary>The reflection names ("Space.Outer+Inner") of the assembly's types whose name or full name is <paramref name="name"/>.</summary>
    private static unsafe List<string> FullNamesBearing(Assembly assembly, string name)
    {
        var found = new List<string>();
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
        {
            // No metadata to read in place: every type is looked at, as reflection lists them.
            foreach (var type in AllTypes(assembly))
            {
                if (type.Name == name || type.FullName == name)
                    found.Add(type.FullName ?? type.Name);
            }
            return found;
        }
        var reader = new MetadataReader(blob, length);
        // A full name ends in the plain name of its type: only the types of that plain name are named in full.
        var plainName = name[(name.AsSpan().LastIndexOfAny('.', '+') + 1)..];
        var names = new Dictionary<TypeDefinitionHandle, string>();
        foreach (var handle in reader.TypeDefinitions)
        {
            var definition = reader.GetTypeDefinition(handle);
            if (!reader.StringComparer.Equals(definition.Name, name) && !reader.StringComparer.Equals(definition.Name, plainName))
                continue;
            var full = FullName(reader, handle, names);
            if (reader.StringComparer.Equals(definition.Name, name) || full == name)
                found.Add(full);
        }
        return found;
    }

    private static string FullName(MetadataReader reader, TypeDefinitionHandle handle, Dictionary<TypeDefinitionHandle, string> names)
    {
        if (names.TryGetValue(handle, out var known))
            return known;
        var definition = reader.GetTypeDefinition(handle);
        var plain = reader.GetString(definition.Name);
        var declaring = definition.GetDeclaringType();
        string full;
        if (!declaring.IsNil)
            full = FullName(reader, declaring, names) + "+" + plain;
        else if (definition.Namespace.IsNil)
            full = plain;
        else
            full = reader.GetString(definition.Namespace) + "." + plain;
        names[handle] = full;
        return full;
    }

    private static Type? Load(Assembly assembly, string fullName)
    {
        try
        {
            return assembly.GetType(fullName, throwOnError: false);
        }
        catch (Exception ex) when (ex is TypeLoadException or BadImageFormatException or System.IO.FileNotFoundException or System.IO.FileLoadException)
        {
            return null;
        }
    }

    private static IEnumerable<Type> AllTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }
}
