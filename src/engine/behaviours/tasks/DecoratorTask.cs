namespace Orvane.Engine.Behaviours;

/// <summary>A task with one child whose result it changes or repeats.</summary>
public abstract class DecoratorTask : ParentTask
{
    public override int MaxChildren => 1;

    public TreeTask Child => Children[0];

    /// <summary>Turns the child's finished result into this task's; <see cref="TreeTaskStatus.Running"/> runs the child again on the next tick.</summary>
    protected abstract TreeTaskStatus Decorate(TreeTaskStatus childStatus);

    private protected override TreeTaskStatus ExecuteChildren()
    {
        var status = Child.Run();
        return status == TreeTaskStatus.Running ? TreeTaskStatus.Running : Decorate(status);
    }
}
