/*
 * Provides clips, a mixer and a track that record what the director does to them. A test hands its
 * own list to each JournalBehaviour through the clip's template, and reads WeightMixer's frames
 * through the track after playing.
 */
using Orvane.Engine.Timeline;

namespace Orvane.Engine.Tests.Timeline;

/// <summary>A clip behaviour that writes each callback it gets, with its name, to a shared journal.</summary>
public sealed class JournalBehaviour : PlayableBehaviour
{
    public string Label { get; set; } = "";

    public List<string> Journal { get; set; } = [];

    public override void OnGraphStart(Playable playable) => Journal.Add($"{Label} start");

    public override void OnGraphStop(Playable playable) => Journal.Add($"{Label} stop");

    public override void OnBehaviourPlay(Playable playable, FrameData info) => Journal.Add($"{Label} play");

    public override void OnBehaviourPause(Playable playable, FrameData info) => Journal.Add($"{Label} pause");

    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        // Writes only when the track is bound to a scene object, so an unbound track leaves just
        // the start, stop, play and pause entries.
        if (playerData is SceneObject bound)
            Journal.Add($"{Label} frame on {bound.Name}");
    }
}

public sealed class JournalClip : TemplatePlayableAsset<JournalBehaviour>
{
}

/// <summary>A mixer that keeps the weights of its inputs at each processed frame.</summary>
public sealed class WeightMixer : PlayableBehaviour
{
    public List<float[]> Frames { get; } = [];

    public override void ProcessFrame(Playable playable, FrameData info, object? playerData) =>
        Frames.Add([.. Enumerable.Range(0, playable.InputCount).Select(playable.GetInputWeight)]);
}

public sealed class WeightTrack : TrackAsset
{
    /// <summary>
    /// Null until a mixer is asked for; each request replaces it with one that has no frames yet.
    /// </summary>
    public WeightMixer? Mixer { get; private set; }

    public override PlayableBehaviour CreateTrackMixer(PlayableDirector director, SceneObject owner, int inputCount) => Mixer = new WeightMixer();
}
