/*
 * Finds by reflection the task members that can hold shared variables, and reads or writes them
 * through one interface for fields and properties. BehaviourTree calls Of for each task when it
 * wakes, then uses Get and Set to swap named placeholders for the tree's own variables. Exactly
 * one of the two reflection handles is set.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine.Behaviours;

/// <summary>A public field or property of a task that holds a shared variable, or a list of them.</summary>
internal sealed class VariableMember
{
    private static readonly ConcurrentDictionary<Type, VariableMember[]> s_byType = new();
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private VariableMember(FieldInfo? field, PropertyInfo? property)
    {
        _field = field;
        _property = property;
        var type = field?.FieldType ?? property!.PropertyType;
        // Holds admits only variables and lists of them, so whatever is not a variable is a list.
        IsList = !typeof(SharedVariable).IsAssignableFrom(type);
        Name = field?.Name ?? property!.Name;
    }

    public string Name { get; }

    /// <summary>A list of variables rather than one.</summary>
    public bool IsList { get; }

    /// <summary>
    /// Reflection results are cached per task type, and callers share the array, so they must not
    /// change it.
    /// </summary>
    public static VariableMember[] Of(Type taskType) => s_byType.GetOrAdd(taskType, static type =>
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        // Readonly fields are skipped, even when they hold a list.
        var fields = type.GetFields(flags).Where(f => !f.IsInitOnly && Holds(f.FieldType)).Select(f => new VariableMember(f, null));
        var properties = type.GetProperties(flags)
            .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && Holds(p.PropertyType))
            .Select(p => new VariableMember(null, p));
        return [.. fields, .. properties];
    });

    public object? Get(TreeTask task) => _field is not null ? _field.GetValue(task) : _property!.GetValue(task);

    public void Set(TreeTask task, SharedVariable variable)
    {
        if (_field is not null)
            _field.SetValue(task, variable);
        else
            _property!.SetValue(task, variable);
    }

    public Type VariableType => _field?.FieldType ?? _property!.PropertyType;

    /// <summary>
    /// List&lt;SharedInt&gt; qualifies through its first type argument; SharedInt[] does not, since
    /// an array type is not generic.
    /// </summary>
    private static bool Holds(Type type) =>
        typeof(SharedVariable).IsAssignableFrom(type) || (typeof(IList).IsAssignableFrom(type) && type.IsGenericType && typeof(SharedVariable).IsAssignableFrom(type.GetGenericArguments()[0]));
}
