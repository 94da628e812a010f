namespace Orvane.Engine.Skeletons;

/// <summary>
/// Notifications held back until the state is consistent, then delivered in order: first to the entry,
/// then to the state's listeners. A listener may change the state; what that raises is delivered in turn.
/// </summary>
internal sealed class TrackEventQueue
{
    private readonly List<(TrackEventKind Kind, TrackEntry Entry, KeyEvent? KeyEvent)> _pending = new(16);
    private bool _draining;

    public void Add(TrackEventKind kind, TrackEntry entry, KeyEvent? keyEvent = null) => _pending.Add((kind, entry, keyEvent));

    public void Drain(AnimationState state)
    {
        if (_draining)
            return;
        _draining = true;
        try
        {
            for (var i = 0; i < _pending.Count; i++)
            {
                var (kind, entry, keyEvent) = _pending[i];
                try
                {
                    Deliver(state, kind, entry, keyEvent);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
        finally
        {
            _pending.Clear();
            _draining = false;
        }
    }

    private static void Deliver(AnimationState state, TrackEventKind kind, TrackEntry entry, KeyEvent? keyEvent)
    {
        switch (kind)
        {
            case TrackEventKind.Start:
                entry.RaiseStart();
                state.RaiseStart(entry);
                break;
            case TrackEventKind.End:
                entry.RaiseEnd();
                state.RaiseEnd(entry);
                break;
            case TrackEventKind.Complete:
                entry.RaiseComplete();
                state.RaiseComplete(entry);
                break;
            default:
                entry.RaiseEvent(keyEvent!);
                state.RaiseEvent(entry, keyEvent!);
                break;
        }
    }
}
