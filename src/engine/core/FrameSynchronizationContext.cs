using System.Collections.Concurrent;
using System.Threading;

namespace Orvane.Engine;

/// <summary>
/// Queues continuations for the main thread, which runs them once per frame, and also while it waits
/// between frames, so that a chain of loads does not cost a frame a link.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly ManualResetEventSlim _posted = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        _posted.Set();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThread.IsCurrent)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { failure = ex; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null)
            throw new InvalidOperationException("A call sent to the main thread failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what is queued; when nothing is, waits up to <paramref name="timeout"/> for work and runs what came. True when anything ran.</summary>
    internal bool RunPendingOrWait(TimeSpan timeout)
    {
        _posted.Reset();
        if (_queue.IsEmpty && !_posted.Wait(timeout))
            return false;
        RunPending();
        return true;
    }

    /// <summary>Waits up to <paramref name="timeout"/> for work to be queued, running none; true when some is.</summary>
    internal bool WaitForWork(TimeSpan timeout)
    {
        _posted.Reset();
        return !_queue.IsEmpty || _posted.Wait(timeout);
    }

    /// <summary>Runs what is queued now; work queued meanwhile waits for the next call.</summary>
    internal void RunPending()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
