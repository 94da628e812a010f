using Orvane.Engine.Behaviours;

namespace Orvane.Host.Actors;

/// <summary>Whether the target is within attack reach; a negative reach reaches everything.</summary>
[HostOnly]
public sealed class CanAttack : ConditionalTask
{
    public SharedTransform target = new();
    public SharedFloat attackRadius = new();

    public override TreeTaskStatus OnUpdate()
    {
        if (target.Value is not { } aimed)
            return TreeTaskStatus.Failure;
        if (attackRadius.Value < 0f || Vector3.Distance(aimed.Position, Transform.Position) < attackRadius.Value)
            return TreeTaskStatus.Success;
        return TreeTaskStatus.Failure;
    }
}
