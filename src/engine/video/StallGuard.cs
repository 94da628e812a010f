using System.Threading;

namespace Orvane.Engine.Video;

/// <summary>
/// Calls its action when a read that it guards has waited past the limit. Killing the decoder is what
/// ends a read of its pipe: a token does not reach a read that is already under way.
/// </summary>
internal sealed class StallGuard : IDisposable
{
    private readonly TimeSpan _limit;
    private readonly Timer _timer;

    public StallGuard(TimeSpan limit, Action onStall)
    {
        _limit = limit;
        _timer = new Timer(_ => onStall(), null, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>Starts the wait of one read.</summary>
    public void Arm() => _timer.Change(_limit, Timeout.InfiniteTimeSpan);

    /// <summary>The read got its data.</summary>
    public void Disarm() => _timer.Change(Timeout.Infinite, Timeout.Infinite);

    public void Dispose() => _timer.Dispose();
}
