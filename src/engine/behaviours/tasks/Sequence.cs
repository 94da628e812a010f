namespace Orvane.Engine.Behaviours;

/// <summary>Runs its children in order until one fails; succeeds when all succeed.</summary>
public sealed class Sequence : CompositeTask
{
    protected override TaskStatus Exhausted => TaskStatus.Success;

    protected override bool Continue(TaskStatus childStatus, out TaskStatus result)
    {
        result = TaskStatus.Failure;
        return childStatus == TaskStatus.Success;
    }
}
