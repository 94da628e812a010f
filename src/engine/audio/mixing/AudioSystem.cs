namespace Orvane.Engine.Audio;

/// <summary>
/// The engine's sound output. Each frame it mixes as many frames as the clock moved on and hands them to
/// the device, so sounds end on time also with no device or a silent one.
/// </summary>
[HostOnly]
public static class AudioSystem
{
    /// <summary>More than this in one frame is a stall; the rest is skipped rather than sent in a burst.</summary>
    private const double MaxSecondsPerFrame = 0.25;

    private static readonly float[] s_block = new float[AudioMixer.BlockFrames * AudioMixer.Channels];
    private static int s_runNumber = -1;
    private static double s_clockOrigin;
    private static long s_framesMixed;

    static AudioSystem()
    {
        Runtime.LateModules += Step;
    }

    public static AudioMixer Mixer { get; } = new();

    /// <summary>The device that hears the mix; none discards it.</summary>
    public static IAudioDevice? Device { get; private set; }

    /// <summary>Sends the mix to <paramref name="device"/> from the next frame on; the caller keeps owning it.</summary>
    public static void Use(IAudioDevice? device) => Device = device;

    /// <summary>Makes sure that the module runs; called by everything that starts a voice.</summary>
    internal static void Touch() => CatchUpWithRun();

    private static void Step()
    {
        CatchUpWithRun();
        AudioSource.RefreshAll();
        // The nudge keeps a clock that sums frame lengths in binary from landing a hair short of a whole sample.
        var due = (long)Math.Floor((Runtime.Clock.Now - s_clockOrigin) * AudioMixer.SampleRate + 1e-6) - s_framesMixed;
        var cap = (long)(MaxSecondsPerFrame * AudioMixer.SampleRate);
        if (due > cap)
        {
            s_framesMixed += due - cap;
            due = cap;
        }
        while (due > 0)
        {
            var frames = (int)Math.Min(due, AudioMixer.BlockFrames);
            var block = s_block.AsSpan(0, frames * AudioMixer.Channels);
            Mixer.Mix(block);
            Device?.Submit(block);
            s_framesMixed += frames;
            due -= frames;
        }
        AudioSource.ForgetEnded();
    }

    private static void CatchUpWithRun()
    {
        if (s_runNumber == Runtime.RunNumber)
            return;
        // A new run starts with no sound left over from the last one, at its own clock's zero.
        s_runNumber = Runtime.RunNumber;
        Mixer.Clear();
        AudioSource.ForgetAll();
        s_clockOrigin = Runtime.Clock.Now;
        s_framesMixed = 0;
    }
}
