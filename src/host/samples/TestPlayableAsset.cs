using Orvane.Engine.Timeline;

namespace Orvane.Host.Samples;

/// <summary>A clip of a <see cref="TestPlayableTrack"/>: each graph plays a copy of its template.</summary>
[HostOnly]
public sealed class TestPlayableAsset : PlayableAsset
{
    public TestPlayableBehaviour template = new();

    public override PlayableBehaviour CreateBehaviour(PlayableDirector director, SceneObject owner) => template.Clone();
}
