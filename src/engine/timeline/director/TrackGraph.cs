/*
 * Runs one track for a PlayableDirector, which builds it when playback needs a graph and drops it
 * on Stop. Each frame the director first calls Emit for the time passed, then Evaluate at the new
 * time. The clip playables, their active flags and the mixer's inputs share one index, the clip's
 * position in the track. Deactivate clears the flags, so a later Evaluate within a clip starts it
 * again.
 */
namespace Orvane.Engine.Timeline;

/// <summary>One track's part of a director's graph: its mixer and a playable per clip, with which clips are active.</summary>
internal sealed class TrackGraph
{
    private readonly Playable[] _clips;
    /// <summary>
    /// The state after the last Evaluate or Deactivate, kept so that play and pause callbacks come
    /// only on a change.
    /// </summary>
    private readonly bool[] _active;
    private readonly List<INotificationReceiver> _receivers = [];

    public TrackGraph(PlayableDirector director, TrackAsset track)
    {
        Track = track;
        var owner = director.SceneObject;
        _clips = new Playable[track.Clips.Count];
        _active = new bool[_clips.Length];
        Mixer = new Playable(director, track.CreateTrackMixer(director, owner, _clips.Length), director.Duration);
        for (var i = 0; i < _clips.Length; i++)
        {
            var clip = track.Clips[i];
            _clips[i] = new Playable(director, clip.Asset.CreateBehaviour(director, owner), clip.Duration);
            // Inputs are added in clip order, so input i of the mixer is clip i; Evaluate sets
            // weights by that index.
            Mixer.AddInput(_clips[i]);
        }
    }

    public TrackAsset Track { get; }

    public Playable Mixer { get; }

    public void ForEachPlayable(Action<Playable> action)
    {
        foreach (var clip in _clips)
            action(clip);
        action(Mixer);
    }

    /// <summary>Weighs, activates and processes every clip at <paramref name="time"/>, then the mixer.</summary>
    public void Evaluate(double time, double deltaTime, bool playing, bool atEnd, object? binding)
    {
        var clips = Track.Clips;
        for (var i = 0; i < _clips.Length; i++)
        {
            var clip = clips[i];
            // Held on the timeline's last frame, a clip that ends there stays active.
            var active = playing && (clip.Contains(time) || (atEnd && time == clip.End));
            var weight = active ? clip.WeightAt(time) : 0f;
            var playable = _clips[i];
            // Set for inactive clips too; LocalTime clamps to the clip's edges, so the time is
            // current before any callback runs.
            playable.Time = clip.LocalTime(time);
            Mixer.SetInputWeight(i, weight);
            var info = new FrameData(deltaTime, weight, playing);
            if (active != _active[i])
            {
                _active[i] = active;
                if (active)
                    playable.Behaviour.OnBehaviourPlay(playable, info);
                else
                    playable.Behaviour.OnBehaviourPause(playable, info);
            }
            if (active)
                playable.Behaviour.PrepareFrame(playable, info);
        }
        Mixer.Time = time;
        var mixerInfo = new FrameData(deltaTime, 1f, playing);
        Mixer.Behaviour.PrepareFrame(Mixer, mixerInfo);
        // A second pass, so that the weights are set and the mixer prepared before any clip is
        // processed. The mixer's own ProcessFrame comes last, after its inputs.
        for (var i = 0; i < _clips.Length; i++)
        {
            if (_active[i])
                _clips[i].Behaviour.ProcessFrame(_clips[i], new FrameData(deltaTime, Mixer.GetInputWeight(i), playing), binding);
        }
        Mixer.Behaviour.ProcessFrame(Mixer, mixerInfo, binding);
    }

    /// <summary>Pauses the active clips, as when the director pauses or stops.</summary>
    public void Deactivate()
    {
        for (var i = 0; i < _clips.Length; i++)
        {
            if (!_active[i])
                continue;
            _active[i] = false;
            _clips[i].Behaviour.OnBehaviourPause(_clips[i], new FrameData(0, 0f, false));
        }
    }

    /// <summary>Sends the signals in (from, to], or [from, to] when <paramref name="inclusive"/>, to the receivers of the bound object.</summary>
    public void Emit(PlayableDirector director, double from, double to, bool inclusive, HashSet<SignalEmitter> sent, SceneObject receiverObject)
    {
        foreach (var emitter in Track.Signals)
        {
            // Signals are sorted by time, so none after this one can be in range.
            if (emitter.Time > to)
                break;
            // With frames from 1.0 to 1.5 and from 1.5 to 2.0, a signal at 1.5 goes out in the
            // first and is skipped in the second. The first frame after Play is inclusive, so a
            // signal at 0 is not lost.
            if (emitter.Time < from || (!inclusive && emitter.Time == from))
                continue;
            // Add returns false for an emitter already in the director's set, which outlasts loops
            // and pauses and is cleared when Play builds a graph.
            if (emitter.EmitOnce && !sent.Add(emitter))
                continue;
            Notify(director, emitter.Signal, receiverObject);
        }
    }

    private void Notify(PlayableDirector director, SignalAsset signal, SceneObject target)
    {
        _receivers.Clear();
        target.GetComponents(_receivers);
        foreach (var receiver in _receivers)
        {
            // Caught for each receiver, so one that throws does not keep the signal from the rest
            // or stop the frame.
            try
            {
                receiver.OnNotify(director, signal);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
