using Orvane.Engine.Timeline;

namespace Orvane.Host.Samples;

/// <summary>Logs each playable callback it hears, and in each processed frame the object its track is bound to.</summary>
[HostOnly]
public sealed class TestPlayableBehaviour : PlayableBehaviour
{
    public override void OnPlayableCreate(Playable playable) => Log.Info(nameof(OnPlayableCreate));

    public override void OnPlayableDestroy(Playable playable) => Log.Info(nameof(OnPlayableDestroy));

    public override void OnGraphStart(Playable playable) => Log.Info(nameof(OnGraphStart));

    public override void OnGraphStop(Playable playable) => Log.Info(nameof(OnGraphStop));

    public override void OnBehaviourPlay(Playable playable, FrameData info) => Log.Info(nameof(OnBehaviourPlay));

    public override void OnBehaviourPause(Playable playable, FrameData info) => Log.Info(nameof(OnBehaviourPause));

    public override void PrepareFrame(Playable playable, FrameData info) => Log.Info(nameof(PrepareFrame));

    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        if (playerData is SceneObject bound)
            Log.Info(nameof(ProcessFrame) + ":" + bound.Name);
    }

    /// <summary>A copy with the same values, for one graph.</summary>
    public TestPlayableBehaviour Clone() => (TestPlayableBehaviour)MemberwiseClone();
}
