using System.Threading;

namespace Orvane.Host.Network;

/// <summary>
/// Counts what the received records waiting for the main thread cost, each its payload and its own
/// keeping. A connection whose records pass the bound is ended, so a peer that sends faster than the
/// scripts handle cannot fill the memory, even with empty frames.
/// </summary>
internal sealed class InboundBudget
{
    /// <summary>What a queued record costs beside its payload: the record, the array and the queue's slot.</summary>
    public const int RecordOverhead = 64;

    private readonly Lock _lock = new();
    private readonly long _limit;
    private long _pending;

    public InboundBudget(long limit) => _limit = limit;

    public long Limit => _limit;

    public long Pending
    {
        get
        {
            lock (_lock)
                return _pending;
        }
    }

    /// <summary>The cost of one queued record of <paramref name="payloadLength"/> bytes.</summary>
    public static int CostOf(int payloadLength) => payloadLength + RecordOverhead;

    /// <summary>Counts a record of <paramref name="payloadLength"/> bytes; false once the records waiting pass the bound.</summary>
    public bool Take(int payloadLength)
    {
        lock (_lock)
        {
            _pending += CostOf(payloadLength);
            return _pending <= _limit;
        }
    }

    /// <summary>Counts a record of <paramref name="payloadLength"/> bytes as dispatched.</summary>
    public void Give(int payloadLength)
    {
        lock (_lock)
            _pending -= CostOf(payloadLength);
    }
}
