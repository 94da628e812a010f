namespace Orvane.Engine.Behaviours;

/// <summary>Runs its children in order until one fails; succeeds when all succeed.</summary>
public sealed class Sequence : CompositeTask
{
    protected override TreeTaskStatus Exhausted => TreeTaskStatus.Success;

    protected override bool Continue(TreeTaskStatus childStatus, out TreeTaskStatus result)
    {
        result = TreeTaskStatus.Failure;
        return childStatus == TreeTaskStatus.Success;
    }
}
