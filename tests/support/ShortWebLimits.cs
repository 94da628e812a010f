using Orvane.Engine.Web;

namespace Orvane.Testing;

/// <summary>Shortens the process-wide web bounds for one test, so that a silent server fails it in a fraction of a second; puts them back after.</summary>
public sealed class ShortWebLimits : IDisposable
{
    private readonly double _idle = WebLimits.IdleTimeoutSeconds;
    private readonly long _rate = WebLimits.MinimumBytesPerSecond;
    private readonly long _size = WebLimits.MaxBodyBytes;

    public ShortWebLimits(double idleSeconds = 0.5, long minimumBytesPerSecond = 1000, long maxBodyBytes = 1 << 20)
    {
        WebLimits.IdleTimeoutSeconds = idleSeconds;
        WebLimits.MinimumBytesPerSecond = minimumBytesPerSecond;
        WebLimits.MaxBodyBytes = maxBodyBytes;
    }

    public void Dispose()
    {
        WebLimits.IdleTimeoutSeconds = _idle;
        WebLimits.MinimumBytesPerSecond = _rate;
        WebLimits.MaxBodyBytes = _size;
    }
}
