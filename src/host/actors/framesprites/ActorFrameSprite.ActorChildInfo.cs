namespace Orvane.Host.Actors;

public sealed partial class ActorFrameSprite
{
    /// <summary>An attached child and the frame-sprite actor found on it, if any.</summary>
    public sealed class ActorChildInfo
    {
        public Transform? child;
        public ActorFrameSprite? childActor;
    }
}
