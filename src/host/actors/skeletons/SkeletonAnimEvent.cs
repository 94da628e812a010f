namespace Orvane.Host.Actors;

/// <summary>The payload of a skeletal actor's animation and direction events; valid only during the dispatch.</summary>
public sealed class SkeletonAnimEvent
{
    public string? animName;
    public string? eventName;
    public ActorSkeletonComp? actor;

    public void Clear() => actor = null;
}
