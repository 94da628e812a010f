using System.Diagnostics;

namespace Orvane.Engine.Web;

/// <summary>
/// Tells a body that arrives too slowly to be worth waiting for: the bytes of each span of the idle
/// time-out, counted from the answer, must average <see cref="WebLimits.MinimumBytesPerSecond"/>. A
/// trickle of a byte now and then keeps a connection from ever being silent, so silence alone misses it.
/// </summary>
internal sealed class TransferWatch
{
    private readonly string _what;
    private readonly TimeSpan _span = WebLimits.IdleTimeout;
    private readonly long _minimumRate = WebLimits.MinimumBytesPerSecond;
    private long _spanStart = Stopwatch.GetTimestamp();
    private long _spanBytes;

    /// <param name="what">The request, as its failure names it: the method and the address.</param>
    public TransferWatch(string what) => _what = what;

    /// <summary>Counts bytes that arrived; fails with <see cref="TimeoutException"/> when a span ends below the minimum rate.</summary>
    public void Received(int count)
    {
        _spanBytes += count;
        var now = Stopwatch.GetTimestamp();
        var elapsed = Stopwatch.GetElapsedTime(_spanStart, now);
        if (elapsed < _span)
            return;
        if (_spanBytes < _minimumRate * elapsed.TotalSeconds)
            throw new TimeoutException($"{_what}: stalled, {_spanBytes} bytes in {elapsed.TotalSeconds:0.#} s, under {_minimumRate} bytes a second");
        _spanStart = now;
        _spanBytes = 0;
    }
}
