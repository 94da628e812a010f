using System.Reflection;

namespace Orvane.Engine.Behaviours;

/// <summary>
/// Finds task and variable classes by the names tree files give them: the full name, or the class name
/// alone when only one loaded class has it. Classes can also be registered under a name of their choice.
/// </summary>
public static class BehaviourTypes
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Type> s_registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type?> s_found = new(StringComparer.Ordinal);
    private static int s_scannedAssemblies;

    private static readonly Dictionary<string, Type> s_variableKinds = new(StringComparer.OrdinalIgnoreCase)
    {
        ["float"] = typeof(SharedFloat),
        ["int"] = typeof(SharedInt),
        ["bool"] = typeof(SharedBool),
        ["string"] = typeof(SharedString),
        ["vector2"] = typeof(SharedVector2),
        ["vector3"] = typeof(SharedVector3),
        ["sceneObject"] = typeof(SharedSceneObject),
        ["transform"] = typeof(SharedTransform),
        ["transformList"] = typeof(SharedTransformList),
        ["object"] = typeof(SharedObject),
    };

    public static void Register(string name, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!typeof(TreeTask).IsAssignableFrom(type) && !typeof(SharedVariable).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is neither a task nor a shared variable.", nameof(type));
        lock (s_lock)
            s_registered[name] = type;
    }

    /// <summary>The task class of that name, or an error that names it.</summary>
    public static Type Task(string name) => Find(name, typeof(TreeTask)) is { IsAbstract: false } type && type.GetConstructor(Type.EmptyTypes) is not null
        ? type
        : throw new BehaviourTreeException($"task type \"{name}\" is not known");

    /// <summary>The variable class of a kind ("float", "transform", ...) or a class name, or an error that names it.</summary>
    public static Type Variable(string kind)
    {
        if (s_variableKinds.TryGetValue(kind, out var known))
            return known;
        return Find(kind, typeof(SharedVariable)) is { IsAbstract: false } type && type.GetConstructor(Type.EmptyTypes) is not null
            ? type
            : throw new BehaviourTreeException($"variable type \"{kind}\" is not known");
    }

    private static Type? Find(string name, Type baseType)
    {
        lock (s_lock)
        {
            if (s_registered.TryGetValue(name, out var registered))
                return baseType.IsAssignableFrom(registered) ? registered : null;
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length != s_scannedAssemblies)
            {
                // Assemblies loaded since the last look may hold the class.
                s_found.Clear();
                s_scannedAssemblies = assemblies.Length;
                foreach (var type in assemblies.Where(a => !a.IsDynamic).SelectMany(Loadable))
                {
                    if (type.IsAbstract || (!typeof(TreeTask).IsAssignableFrom(type) && !typeof(SharedVariable).IsAssignableFrom(type)))
                        continue;
                    s_found[type.FullName!] = type;
                    // A class name shared by two classes is ambiguous: only the full names find them.
                    s_found[type.Name] = s_found.TryGetValue(type.Name, out var other) && other != type ? null : type;
                }
            }
            return s_found.GetValueOrDefault(name) is { } found && baseType.IsAssignableFrom(found) ? found : null;
        }
    }

    private static IEnumerable<Type> Loadable(Assembly assembly)
    {
        try
        {
            return assembly.GetExportedTypes();
        }
        catch (Exception ex) when (ex is ReflectionTypeLoadException or NotSupportedException or System.IO.FileNotFoundException)
        {
            return [];
        }
    }
}
