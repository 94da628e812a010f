using Orvane.Engine.Behaviours;

namespace Orvane.Host.Actors;

/// <summary>Whether the object to chase is near enough; when it is, it becomes the target.</summary>
[HostOnly]
public sealed class CanChaseObject : ConditionalTask
{
    public SharedTransform target = new();
    public SharedTransform chaseTarget = new();
    public SharedFloat chaseRadius = new();

    public override TreeTaskStatus OnUpdate()
    {
        if (chaseRadius.Value <= 0f || chaseTarget.Value is not { } chased)
            return TreeTaskStatus.Failure;
        target.Value = null;
        if (Vector3.Distance(chased.Position, Transform.Position) >= chaseRadius.Value)
            return TreeTaskStatus.Failure;
        target.Value = chased;
        return TreeTaskStatus.Success;
    }
}
