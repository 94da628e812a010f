using System.Threading;

namespace Orvane.Host.Network;

/// <summary>
/// Counts the received bytes that wait for the main thread. A reader that finds the budget spent waits
/// until the frame loop has dispatched enough, so a peer that floods a client cannot fill the memory.
/// </summary>
internal sealed class InboundBudget
{
    private readonly Lock _lock = new();
    private readonly long _limit;
    private long _pending;
    private TaskCompletionSource? _room;

    public InboundBudget(long limit) => _limit = limit;

    public long Pending
    {
        get
        {
            lock (_lock)
                return _pending;
        }
    }

    public void Take(int bytes)
    {
        lock (_lock)
            _pending += bytes;
    }

    public void Give(int bytes)
    {
        TaskCompletionSource? waiting = null;
        lock (_lock)
        {
            _pending -= bytes;
            if (_pending <= _limit)
                (waiting, _room) = (_room, null);
        }
        waiting?.TrySetResult();
    }

    /// <summary>Ends at once while the budget holds, otherwise once enough was given back.</summary>
    public Task WaitForRoomAsync(CancellationToken cancel)
    {
        lock (_lock)
        {
            if (_pending <= _limit)
                return Task.CompletedTask;
            _room ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return _room.Task.WaitAsync(cancel);
        }
    }
}
