/*
 * Parses a JSON task object and its children, depth first, into a template that turns into live
 * tasks on demand. Read does the lookups and shape checks once, and its errors carry a path such
 * as root.children[0]. Build then creates new task objects on each call, so trees built from one
 * template share no tasks.
 */
using System.Text.Json;

namespace Orvane.Engine.Behaviours;

/// <summary>A task as a tree file describes it, checked when read and built anew for each tree.</summary>
internal sealed class TaskTemplate
{
    private static readonly HashSet<string> s_reserved = new(StringComparer.Ordinal) { "type", "name", "children" };
    private readonly Type _type;
    private readonly string? _name;
    private readonly MemberWriter[] _members;
    private readonly TaskTemplate[] _children;

    private TaskTemplate(Type type, string? name, MemberWriter[] members, TaskTemplate[] children)
    {
        _type = type;
        _name = name;
        _members = members;
        _children = children;
    }

    public static TaskTemplate Read(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new BehaviourTreeException($"{path}: expected a task object");
        if (!element.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw new BehaviourTreeException($"{path}: a task needs a \"type\"");
        Type type;
        try
        {
            type = BehaviourTypes.Task(typeName.GetString()!);
        }
        catch (BehaviourTreeException ex)
        {
            // The lookup knows only the type name, so the path is added here.
            throw new BehaviourTreeException($"{path}: {ex.Message}");
        }
        // A name of another JSON kind is ignored, and messages then show the type name.
        var name = element.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        // ToArray creates the writers now, so a member that is refused fails in Read, not in
        // Build.
        var members = element.EnumerateObject()
            .Where(p => !s_reserved.Contains(p.Name))
            .Select(p => MemberWriter.For(type, p.Name, p.Value, $"{path}.{p.Name}"))
            .ToArray();
        var children = ReadChildren(element, type, path);
        return new TaskTemplate(type, name, members, children);
    }

    public TreeTask Build()
    {
        var task = (TreeTask)Activator.CreateInstance(_type)!;
        task.TaskName = _name;
        foreach (var member in _members)
            member.Write(task);
        if (task is ParentTask parent)
        {
            foreach (var child in _children)
                parent.AddChild(child.Build());
        }
        return task;
    }

    private static TaskTemplate[] ReadChildren(JsonElement element, Type type, string path)
    {
        if (!element.TryGetProperty("children", out var children))
            return [];
        // Even an empty "children" array is refused on a task that is not a parent.
        if (!typeof(ParentTask).IsAssignableFrom(type))
            throw new BehaviourTreeException($"{path}.children: {type.Name} takes no child tasks");
        if (children.ValueKind != JsonValueKind.Array)
            throw new BehaviourTreeException($"{path}.children: expected an array of tasks");
        var read = children.EnumerateArray().Select((child, i) => Read(child, $"{path}.children[{i}]")).ToArray();
        // Two children fail here, with the path, before AddChild could refuse them in Build. None
        // is accepted, as a childless parent succeeds at once.
        if (typeof(DecoratorTask).IsAssignableFrom(type) && read.Length > 1)
            throw new BehaviourTreeException($"{path}.children: {type.Name} takes one child task, not {read.Length}");
        return read;
    }
}
