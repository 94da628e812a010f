namespace Orvane.Host.Actors;

/// <summary>The payload of a frame-sprite actor's animation and direction events; valid only during the dispatch.</summary>
public sealed class FrameSpriteAnimEvent
{
    public string? animName;
    public string? eventName;
    public ActorFrameSprite? actor;

    public void Clear() => actor = null;
}
