using Orvane.Engine.Timeline;

namespace Orvane.Host.Samples;

/// <summary>A custom timeline track whose mixer is a <see cref="TestPlayableMixerBehaviour"/>.</summary>
[HostOnly]
public sealed class TestPlayableTrack : TrackAsset
{
    public override PlayableBehaviour CreateTrackMixer(PlayableDirector director, SceneObject owner, int inputCount) => new TestPlayableMixerBehaviour();
}
