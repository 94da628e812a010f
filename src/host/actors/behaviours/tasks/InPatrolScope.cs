using Orvane.Engine.Behaviours;

namespace Orvane.Host.Actors;

/// <summary>Whether the actor is still within its patrol radius; an unset centre is where it woke.</summary>
[HostOnly]
public sealed class InPatrolScope : ConditionalTask
{
    public SharedVector3 patrolCenter = new();
    public SharedFloat patrolRadius = new();

    public override void OnAwake()
    {
        if (patrolCenter.Value.LengthSquared() < 9.9999994e-11f)
            patrolCenter.Value = Transform.Position;
    }

    public override TreeTaskStatus OnUpdate() =>
        Vector3.Distance(Transform.Position, patrolCenter.Value) > patrolRadius.Value ? TreeTaskStatus.Failure : TreeTaskStatus.Success;
}
