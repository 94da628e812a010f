namespace Orvane.Engine.Behaviours;

/// <summary>Runs its children in order until one succeeds; fails when all fail.</summary>
public sealed class Selector : CompositeTask
{
    protected override TaskStatus Exhausted => TaskStatus.Failure;

    protected override bool Continue(TaskStatus childStatus, out TaskStatus result)
    {
        result = TaskStatus.Success;
        return childStatus != TaskStatus.Success;
    }
}
