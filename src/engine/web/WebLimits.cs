namespace Orvane.Engine.Web;

/// <summary>
/// The bounds that every web request and download keeps, so that a server that stays silent, trickles or
/// never ends its body costs a failure, never a wait or a buffer without end.
/// </summary>
public static class WebLimits
{
    private static double s_idleTimeoutSeconds = 30;
    private static long s_minimumBytesPerSecond = 1024;
    private static long s_maxBodyBytes = 256L * 1024 * 1024;

    /// <summary>Seconds without an answer or a byte after which a request or download fails; 30 by default.</summary>
    public static double IdleTimeoutSeconds
    {
        get => s_idleTimeoutSeconds;
        set => s_idleTimeoutSeconds = value > 0 && double.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The idle time-out is a positive number of seconds.");
    }

    /// <summary>
    /// Bytes a second that a body must bring on average over each span of <see cref="IdleTimeoutSeconds"/>,
    /// or it fails as stalled; 1024 by default, 0 for no minimum.
    /// </summary>
    public static long MinimumBytesPerSecond
    {
        get => s_minimumBytesPerSecond;
        set => s_minimumBytesPerSecond = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The minimum rate is 0 or more bytes a second.");
    }

    /// <summary>Bytes that a body read into memory may have; a longer one fails the request. 256 MB by default.</summary>
    public static long MaxBodyBytes
    {
        get => s_maxBodyBytes;
        set => s_maxBodyBytes = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The body size limit is a positive number of bytes.");
    }

    internal static TimeSpan IdleTimeout => TimeSpan.FromSeconds(s_idleTimeoutSeconds);
}
