using Orvane.Engine.Behaviours;

namespace Orvane.Host.Actors;

/// <summary>Chases the target straight until it is gone or the chase has lasted too long.</summary>
[HostOnly]
public sealed class ChaseTo : ActionTask
{
    public SharedTransform target = new();
    public SharedFloat chaseRadius = new();
    public SharedFloat chaseOvertime = new();

    private ActorMoveComp? moveComp;
    private float chaseLastTime;

    public override void OnAwake() => moveComp = SceneObject.GetComponent<ActorMoveComp>();

    public override void OnStart()
    {
        chaseLastTime = Time.GameTime;
        // Without a target the chase still begins: the walk in progress ends, and the first tick fails.
        Mover.StartMoveManual(target.Value);
    }

    public override TreeTaskStatus OnUpdate()
    {
        if (target.Value is null)
            return TreeTaskStatus.Failure;
        if (chaseRadius.Value <= 0f || chaseOvertime.Value <= 0f)
            return TreeTaskStatus.Running;
        return Time.GameTime - chaseLastTime >= chaseOvertime.Value ? TreeTaskStatus.Failure : TreeTaskStatus.Running;
    }

    public override void OnEnd() => Mover.EndMoveManual();

    private ActorMoveComp Mover => moveComp ?? throw new InvalidOperationException($"{SceneObject.Name}: {nameof(ChaseTo)} needs an actor mover");
}
