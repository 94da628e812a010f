/*
 * OnStart begins the walk, OnUpdate polls the mover until it stops and then judges the arrival,
 * and OnEnd halts whatever walk is left. The mover is looked up once in OnAwake, and its absence
 * throws only when it is first used.
 */
using Orvane.Engine.Behaviours;

namespace Orvane.Host.Actors;

/// <summary>Walks to a point; a walk that stops short is taken up again straight, through blocked cells.</summary>
[HostOnly]
public sealed class MoveTo : ActionTask
{
    public SharedBool ignorBlock = new();
    public SharedVector3 moveToPos = new();
    public float arriveDistance = 0.1f;

    private ActorMoveComp? moveComp;

    public override void OnAwake() => moveComp = SceneObject.GetComponent<ActorMoveComp>();

    public override void OnStart()
    {
        // Already close enough, no walk is begun, and an idle mover lets the first update succeed.
        if (Vector3.Distance(Transform.Position, moveToPos.Value) > arriveDistance)
            Mover.MoveTo(moveToPos.Value, ignorBlock.Value);
    }

    public override TreeTaskStatus OnUpdate()
    {
        if (Mover.IsMoving())
            return TreeTaskStatus.Running;
        if (Vector3.Distance(Transform.Position, moveToPos.Value) <= arriveDistance)
            return TreeTaskStatus.Success;
        // Passes true whatever ignorBlock says, since the first walk ended short of the point.
        Mover.MoveTo(moveToPos.Value, true);
        return TreeTaskStatus.Running;
    }

    public override void OnEnd()
    {
        if (Mover.IsMoving())
            Mover.Stop();
    }

    private ActorMoveComp Mover => moveComp ?? throw new InvalidOperationException($"{SceneObject.Name}: {nameof(MoveTo)} needs an actor mover");
}
