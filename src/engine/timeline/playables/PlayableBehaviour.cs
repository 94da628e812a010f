namespace Orvane.Engine.Timeline;

/// <summary>
/// What a clip or a track mixer does while a timeline plays. Override only the callbacks needed; a
/// clip's behaviour is copied from its asset's template for each graph.
/// </summary>
public class PlayableBehaviour
{
    public virtual void OnPlayableCreate(Playable playable) { }

    public virtual void OnPlayableDestroy(Playable playable) { }

    public virtual void OnGraphStart(Playable playable) { }

    public virtual void OnGraphStop(Playable playable) { }

    /// <summary>The clip became active: its time came, or the director resumed within it.</summary>
    public virtual void OnBehaviourPlay(Playable playable, FrameData info) { }

    /// <summary>The clip stopped being active: its time passed, or the director paused or stopped.</summary>
    public virtual void OnBehaviourPause(Playable playable, FrameData info) { }

    public virtual void PrepareFrame(Playable playable, FrameData info) { }

    /// <summary>Applies the playable for this frame; <paramref name="playerData"/> is the object its track is bound to.</summary>
    public virtual void ProcessFrame(Playable playable, FrameData info, object? playerData) { }

    internal PlayableBehaviour Copy() => (PlayableBehaviour)MemberwiseClone();
}
