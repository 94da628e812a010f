using Orvane.Engine.Behaviours;

namespace Orvane.Host.Actors;

/// <summary>Gives the point where the actor stood when its tree woke.</summary>
[HostOnly]
public sealed class GetSpawnPoint : ActionTask
{
    public SharedVector3 moveToPos = new();

    private Vector3 originalPos;

    public override void OnAwake() => originalPos = Transform.Position;

    public override TreeTaskStatus OnUpdate()
    {
        moveToPos.Value = originalPos;
        return TreeTaskStatus.Success;
    }
}
