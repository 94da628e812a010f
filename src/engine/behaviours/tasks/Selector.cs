namespace Orvane.Engine.Behaviours;

/// <summary>Runs its children in order until one succeeds; fails when all fail.</summary>
public sealed class Selector : CompositeTask
{
    protected override TreeTaskStatus Exhausted => TreeTaskStatus.Failure;

    protected override bool Continue(TreeTaskStatus childStatus, out TreeTaskStatus result)
    {
        result = TreeTaskStatus.Success;
        return childStatus != TreeTaskStatus.Success;
    }
}
