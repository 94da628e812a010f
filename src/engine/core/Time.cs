namespace Orvane.Engine;

/// <summary>The frame loop's clocks: game time, which the time scale stretches, and unscaled time.</summary>
public static class Time
{
    private static float s_timeScale = 1f;
    private static float s_maximumDeltaTime = 1f / 3f;

    /// <summary>Game seconds since the run started.</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Game seconds that the current frame covers.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real seconds since the run started, as the frame loop counts them.</summary>
    public static float UnscaledTime { get; internal set; }

    /// <summary>Real seconds that the current frame covers.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since the run started, read from the clock now.</summary>
    public static double RealtimeSinceStartup => Runtime.Clock.Now;

    /// <summary>
    /// How fast game time runs against real time; 0 stops it. Negative, infinite and not-a-number scales are
    /// refused: an endless frame would turn game time into not a number, and nothing due in it would come again.
    /// </summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            if (!(value >= 0f && float.IsFinite(value)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number, 0 or more.");
            s_timeScale = value;
        }
    }

    /// <summary>Game seconds between physics steps.</summary>
    public static float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>The longest frame that game time and physics will take in one step, in seconds, 1/3 by default; a finite number, 0 or more.</summary>
    public static float MaximumDeltaTime
    {
        get => s_maximumDeltaTime;
        set
        {
            if (!(value >= 0f && float.IsFinite(value)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame must be a finite number of seconds, 0 or more.");
            s_maximumDeltaTime = value;
        }
    }

    /// <summary>The number of frames begun since the run started.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Frames per second that the loop aims for; 0 or less runs as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        GameTime = DeltaTime = UnscaledTime = UnscaledDeltaTime = 0f;
        s_timeScale = 1f;
        s_maximumDeltaTime = 1f / 3f;
        FrameCount = 0;
        FixedDeltaTime = 1f / 50f;
    }
}
