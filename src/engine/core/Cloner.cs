/*
 * Clones a hierarchy in two passes. CopyTree first builds the objects and components under an
 * inactive root and records each original with its counterpart in a map; CopyFields then fills the
 * components, with Remap turning references through that map. Clone attaches the parent and sets
 * the root's active flag last.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>
/// Copies a hierarchy: objects, transforms and components. Each component of the copy is constructed
/// fresh, then its writable fields take the original's values: a reference to an object or component
/// inside the copied hierarchy becomes its counterpart, lists and arrays are copied element by element,
/// and read-only fields, event handlers and <see cref="TransientAttribute"/> fields keep their fresh values.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Reflection over a type's fields runs once per component type; later clones reuse the array.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        var scene = parent?.SceneObject.Scene ?? Scenes.Active;
        // Keys match by identity, whatever equality the objects define.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        var root = CopyTree(original, null, scene, map, copies);
        // Waits for the finished map: a field may refer to a component further down the tree,
        // which has no counterpart until CopyTree returns.
        foreach (var (source, copy) in copies)
            CopyFields(source, copy, map);

        if (parent is not null)
            root.Transform.SetParent(parent, worldPositionStays);
        // Every copy exists with its fields in place before the first of them wakes.
        root.SetActive(original.ActiveSelf);
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parentCopy, Scene scene, Dictionary<EngineObject, EngineObject> map, List<(Component Original, Component Copy)> copies)
    {
        var copy = new SceneObject(source.Name, scene, activeInHierarchy: false)
        {
            Layer = source.Layer,
            Tag = source.Tag,
        };
        // The root stays inactive whatever the source says, which keeps the whole copy inactive
        // while it is built; Clone restores the flag. Children can take their own flag at once.
        if (parentCopy is null)
            copy.SetActive(false);
        else
        {
            copy.SetActive(source.ActiveSelf);
            copy.Transform.SetParent(parentCopy.Transform, worldPositionStays: false);
        }
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var component in source.Components)
        {
            // The copy already has its own transform, mapped above.
            if (component is Transform || component.IsDestroyed)
                continue;
            // Accepts a non-public parameterless constructor; a component type without any
            // parameterless one throws here.
            var duplicate = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.Attach(duplicate);
            duplicate.Enabled = component.Enabled;
            map[component] = duplicate;
            copies.Add((component, duplicate));
        }
        foreach (var child in source.Transform.Children)
            CopyTree(child.SceneObject, copy, scene, map, copies);
        return copy;
    }

    private static void CopyFields(Component original, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in s_fields.GetOrAdd(copy.GetType(), FindFields))
        {
            var value = field.GetValue(original);
            field.SetValue(copy, value is null ? null : Remap(value, map));
        }
    }

    private static object? Remap(object value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject engineObject:
                // An object outside the copied hierarchy, such as a shared texture, is not in the
                // map and stays the same reference.
                return map.TryGetValue(engineObject, out var counterpart) ? counterpart : engineObject;
            case string:
                return value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                var elementType = array.GetType().GetElementType()!;
                // Clone has already copied value-type elements; only references need remapping,
                // nested arrays and lists included.
                if (!elementType.IsValueType)
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        if (arrayCopy.GetValue(i) is { } element)
                            arrayCopy.SetValue(Remap(element, map), i);
                    }
                }
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var itemType = value.GetType().GetGenericArguments()[0];
                foreach (var item in list)
                    listCopy.Add(item is null || itemType.IsValueType ? item : Remap(item, map));
                return listCopy;
            // Anything else is passed on as it is: a Dictionary field ends up shared by original
            // and copy.
            default:
                return value;
        }
    }

    private static FieldInfo[] FindFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Walks up the base types because GetFields leaves out a base class's private fields. It
        // stops before Component, whose own state stays fresh apart from Enabled, set in CopyTree.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly && !typeof(Delegate).IsAssignableFrom(field.FieldType) && !field.IsDefined(typeof(TransientAttribute)))
                    fields.Add(field);
            }
        }
        return [.. fields];
    }
}
