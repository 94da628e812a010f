using Orvane.Engine.Timeline;

namespace Orvane.Host.Samples;

/// <summary>The mixer of a <see cref="TestPlayableTrack"/>: it visits the clips that weigh anything, and leaves them as they are.</summary>
[HostOnly]
public sealed class TestPlayableMixerBehaviour : PlayableBehaviour
{
    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        for (var i = 0; i < playable.InputCount; i++)
        {
            if (playable.GetInputWeight(i) <= 0f)
                continue;
            _ = playable.GetInput(i).GetBehaviour<TestPlayableBehaviour>();
        }
    }
}
