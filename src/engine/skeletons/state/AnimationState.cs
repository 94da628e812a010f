namespace Orvane.Engine.Skeletons;

/// <summary>
/// Plays animations on numbered tracks. Each track has a current entry, the entries it still fades out
/// and a queue of entries to follow. Higher tracks lay over lower ones. Notifications are delivered once
/// the state is consistent: at the end of <see cref="Update"/> and of each call that changes a track.
/// </summary>
public sealed class AnimationState
{
    private const int MaxCyclesPerUpdate = 1000;

    /// <summary>The number of tracks a state can hold: every track up to the highest one used is kept in a list.</summary>
    public const int MaxTracks = 1024;

    private readonly List<TrackEntry?> _tracks = [];
    private readonly TrackEventQueue _queue = new();

    public AnimationState(AnimationStateData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
    }

    public AnimationStateData Data { get; }

    /// <summary>Scales the time of every track; 0 stands the animation still.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The current entry of each track; null where a track is empty.</summary>
    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? End;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry, KeyEvent>? Event;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays an animation by name on a track now, fading from what played there; an unknown name fails, naming it.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, Data.SkeletonData.RequireAnimation(animationName), loop);

    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        CheckTrack(trackIndex);
        ArgumentNullException.ThrowIfNull(animation);
        var entry = new TrackEntry(trackIndex, animation, loop);
        var current = GetCurrent(trackIndex);
        if (current is not null)
        {
            DiscardQueue(current);
            if (current.Fresh)
            {
                // Replaced before it was ever advanced: as if it had never played, the fade goes on from what it faded.
                entry.MixingFrom = current.MixingFrom;
                current.MixingFrom = null;
                EndEntry(current);
            }
            else
            {
                entry.MixingFrom = current;
            }
            if (entry.MixingFrom is { } from)
                entry.MixDuration = Data.GetMix(from.Animation, animation);
        }
        SetCurrent(trackIndex, entry);
        _queue.Drain(this);
        return entry;
    }

    /// <summary>
    /// Queues an animation by name after the last entry of a track. A delay of 0 or less starts it at the
    /// end of that entry's cycle, less the cross-fade, plus the delay; on an empty track it plays now.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) =>
        AddAnimation(trackIndex, Data.SkeletonData.RequireAnimation(animationName), loop, delay);

    public TrackEntry AddAnimation(int trackIndex, Animation animation, bool loop, float delay)
    {
        CheckTrack(trackIndex);
        ArgumentNullException.ThrowIfNull(animation);
        var last = GetCurrent(trackIndex);
        if (last is null)
        {
            var first = SetAnimation(trackIndex, animation, loop);
            if (delay > 0f)
            {
                first.Delay = delay;
                first.TrackTime = -delay;
            }
            return first;
        }
        while (last.Next is not null)
            last = last.Next;
        var entry = new TrackEntry(trackIndex, animation, loop) { MixDuration = Data.GetMix(last.Animation, animation) };
        entry.Delay = delay <= 0f ? Math.Max(0f, delay + last.TrackComplete() - entry.MixDuration) : delay;
        last.Next = entry;
        return entry;
    }

    /// <summary>Empties a track: its entries end and the pose stays as it was.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (GetCurrent(trackIndex) is not { } current)
            return;
        DiscardQueue(current);
        for (var entry = current; entry is not null; entry = entry.MixingFrom)
            EndEntry(entry);
        _tracks[trackIndex] = null;
        _queue.Drain(this);
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
            ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="deltaTime"/> seconds and delivers what happened on the way.</summary>
    public void Update(float deltaTime)
    {
        var delta = deltaTime * TimeScale;
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is { } current)
                UpdateTrack(i, current, delta);
        }
        _queue.Drain(this);
    }

    /// <summary>Asks for the current track entries that an advance reads, for a walk over many states (see <see cref="CacheAhead"/>).</summary>
    [HostOnly]
    public void FetchTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
            CacheAhead.Fetch(_tracks[i], TrackEntry.FetchBytes);
    }

    /// <summary>
    /// Poses the skeleton from every track. The lowest track starts from the setup pose of bones and slot
    /// colours; attachments are left to the animations and to whoever set them. False when no track plays.
    /// </summary>
    public bool Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var applied = false;
        foreach (var entry in _tracks)
        {
            if (entry is null || entry.TrackTime < 0f && entry.MixingFrom is null)
                continue;
            if (!applied)
                ResetToSetup(skeleton);
            ApplyEntry(skeleton, entry, entry.Alpha, applied ? PoseBlend.Overlay : PoseBlend.Accumulate);
            applied = true;
        }
        return applied;
    }

    internal void RaiseStart(TrackEntry entry) => Start?.Invoke(entry);

    internal void RaiseEnd(TrackEntry entry) => End?.Invoke(entry);

    internal void RaiseComplete(TrackEntry entry) => Complete?.Invoke(entry);

    internal void RaiseEvent(TrackEntry entry, KeyEvent keyEvent) => Event?.Invoke(entry, keyEvent);

    private void UpdateTrack(int trackIndex, TrackEntry current, float delta)
    {
        var step = delta * current.TimeScale;
        AdvanceFade(current, delta);
        var last = current.TrackTime;
        current.TrackTime += step;
        QueueTimedEvents(current, last, current.TrackTime);
        if (current.Next is { } next && current.TrackTime >= next.Delay)
        {
            var leftover = current.TrackTime - next.Delay;
            current.Next = null;
            next.MixingFrom = current;
            SetCurrent(trackIndex, next);
            next.TrackTime = leftover * next.TimeScale;
            next.MixTime = leftover;
            QueueTimedEvents(next, 0f, next.TrackTime);
            EndFinishedFade(next);
        }
    }

    /// <summary>Moves the entries being faded out along with the one fading in; ends them when the fade is over.</summary>
    private void AdvanceFade(TrackEntry entry, float delta)
    {
        if (entry.MixingFrom is null)
            return;
        entry.MixTime += delta;
        for (var from = entry.MixingFrom; from is not null; from = from.MixingFrom)
        {
            from.TrackTime += delta * from.TimeScale;
            if (from.MixingFrom is not null)
                from.MixTime += delta;
        }
        EndFinishedFade(entry);
    }

    private void EndFinishedFade(TrackEntry entry)
    {
        if (entry.MixingFrom is null || entry.MixTime < entry.MixDuration)
            return;
        for (var from = entry.MixingFrom; from is not null; from = from.MixingFrom)
            EndEntry(from);
        entry.MixingFrom = null;
    }

    private void SetCurrent(int trackIndex, TrackEntry entry)
    {
        while (_tracks.Count <= trackIndex)
            _tracks.Add(null);
        _tracks[trackIndex] = entry;
        entry.Started = true;
        _queue.Add(TrackEventKind.Start, entry);
        EndFinishedFade(entry);
    }

    private void EndEntry(TrackEntry entry)
    {
        if (entry.Ended || !entry.Started)
            return;
        entry.Ended = true;
        _queue.Add(TrackEventKind.End, entry);
    }

    private static void CheckTrack(int trackIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        if (trackIndex >= MaxTracks)
            throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, $"A skeleton has tracks 0 to {MaxTracks - 1}.");
    }

    /// <summary>Queued entries that never started are dropped without notice.</summary>
    private static void DiscardQueue(TrackEntry entry) => entry.Next = null;

    /// <summary>The key events and cycle ends passed between two track times, in the order they were passed.</summary>
    private void QueueTimedEvents(TrackEntry entry, float last, float now)
    {
        var fresh = entry.Fresh;
        entry.Fresh = false;
        var animation = entry.Animation;
        var duration = animation.Duration;
        var events = animation.Events;
        if (duration <= 0f)
        {
            if (fresh)
            {
                foreach (var keyEvent in events)
                    _queue.Add(TrackEventKind.Event, entry, keyEvent);
            }
            if (fresh || entry.Loop)
                _queue.Add(TrackEventKind.Complete, entry);
            return;
        }
        // In 64 bits and counted from the first: at a huge time scale the cycle numbers reach the top of an
        // int, where counting up to the last one would wrap and never end.
        var firstCycle = entry.Loop && last > 0f ? (long)(last / duration) : 0;
        var lastCycle = entry.Loop ? (long)(now / duration) : 0;
        firstCycle = Math.Max(firstCycle, lastCycle - MaxCyclesPerUpdate);
        for (var passed = 0L; passed <= lastCycle - firstCycle; passed++)
        {
            var offset = (firstCycle + passed) * duration;
            foreach (var keyEvent in events)
            {
                var time = offset + keyEvent.Time;
                if ((fresh ? time >= last : time > last) && time <= now)
                    _queue.Add(TrackEventKind.Event, entry, keyEvent);
            }
            var end = offset + duration;
            if (end > last && end <= now)
                _queue.Add(TrackEventKind.Complete, entry);
        }
    }

    private static void ResetToSetup(Skeleton skeleton)
    {
        skeleton.SetBonesToSetupPose();
        // Indexed: enumerating the read-only list would box its enumerator on every frame.
        var slots = skeleton.Slots;
        for (var i = 0; i < slots.Count; i++)
            slots[i].Color = slots[i].Data.Color;
    }

    private static void ApplyEntry(Skeleton skeleton, TrackEntry entry, float weight, PoseBlend blend)
    {
        if (entry.MixingFrom is { } from)
        {
            var mix = entry.MixWeight;
            ApplyEntry(skeleton, from, blend == PoseBlend.Accumulate ? weight * (1f - mix) : weight, blend);
            weight *= mix;
        }
        if (entry.TrackTime >= 0f)
            entry.Animation.Apply(skeleton, entry.AnimationTime, entry.Loop, weight, blend);
    }
}
