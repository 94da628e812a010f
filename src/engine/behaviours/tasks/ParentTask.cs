/*
 * Holds the ordered child list and keeps the tasks a proper tree: AddChild sets both directions of
 * the link and refuses a second parent or a cycle. Derived tasks supply ExecuteChildren, which
 * Execute calls on each tick.
 */
namespace Orvane.Engine.Behaviours;

/// <summary>A task that runs child tasks and decides its result from theirs.</summary>
public abstract class ParentTask : TreeTask
{
    private readonly List<TreeTask> _children = [];

    public IReadOnlyList<TreeTask> Children => _children;

    /// <summary>The most children the task takes; decorators take one.</summary>
    public virtual int MaxChildren => int.MaxValue;

    public void AddChild(TreeTask child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (_children.Count >= MaxChildren)
            throw new BehaviourTreeException($"{this} takes at most {MaxChildren} child task{(MaxChildren == 1 ? "" : "s")}");
        if (child.Parent is not null)
            throw new BehaviourTreeException($"{child} already belongs to {child.Parent}");
        // The walk starts at this task, so adding a task to itself is refused as well.
        for (ParentTask? p = this; p is not null; p = p.Parent)
        {
            if (p == child)
                throw new BehaviourTreeException($"{child} cannot become its own descendant");
        }
        child.Parent = this;
        _children.Add(child);
    }

    public T Add<T>(T child) where T : TreeTask
    {
        AddChild(child);
        return child;
    }

    internal override void Abort(bool conditional)
    {
        if (Status != TreeTaskStatus.Running)
            return;
        // Children end before the parent, so OnEnd runs from the deepest task upwards.
        foreach (var child in _children)
            child.Abort(conditional);
        base.Abort(conditional);
    }

    private protected override TreeTaskStatus Execute()
    {
        // Because of this check, ExecuteChildren can rely on a first child, as DecoratorTask.Child
        // does.
        if (_children.Count == 0)
            return TreeTaskStatus.Success;
        return ExecuteChildren();
    }

    private protected abstract TreeTaskStatus ExecuteChildren();
}
