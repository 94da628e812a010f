using Orvane.Engine.Behaviours;

namespace Orvane.Host.Actors;

/// <summary>Gives a random point within the patrol radius of the patrol centre, or of where the actor woke.</summary>
[HostOnly]
public sealed class PatrolRandom : ActionTask
{
    public SharedVector3 patrolOriginalPos = new();
    public SharedFloat patrolRadius = new();
    public SharedVector3 moveToPos = new();

    private Vector3 originalPos;

    public override void OnAwake() => originalPos = Transform.Position;

    public override TreeTaskStatus OnUpdate()
    {
        var center = patrolOriginalPos.Value.LengthSquared() < 9.9999994e-11f ? originalPos : patrolOriginalPos.Value;
        var p = RandomSource.InsideUnitCircle;
        moveToPos.Value = new Vector3(center.X + p.X * patrolRadius.Value, center.Y + p.Y * patrolRadius.Value, center.Z);
        return TreeTaskStatus.Success;
    }
}
