/*
 * Times one second of sound with 32 looping voices in three ways: AudioMixer alone, a bare loop
 * that only adds buffers, and whole engine frames with audio sources. Run makes the clips once and
 * gives them, with the same pattern of pitches, to both the mixer and EngineFrames.
 * Measure.PerCall reports per block or per frame, so the times are multiplied back up to a second.
 * The bare loop is the baseline for the mixer, and the mixer is the baseline for the engine.
 */
using Orvane.Benchmarks.Foundation;
using Orvane.Engine.Audio;

namespace Orvane.Benchmarks.Audio;

/// <summary>
/// 32 sounds at once, mono and stereo clips at another rate with their own pitch, mixed for one second:
/// the mixer alone, and the whole engine frame with 32 audio sources, beside a bare loop that only adds
/// 32 buffers of the mixer's own rate. A warm mixed block must allocate nothing.
/// </summary>
public sealed class MixerBenchmark : IBenchmark
{
    private const int Voices = 32;
    private const int Rounds = 100;
    /// <summary>
    /// Integer division drops a last partial block: at a rate of 48000 and blocks of 1024 frames,
    /// say, 46.875 becomes 46.
    /// </summary>
    private const int BlocksPerSecond = AudioMixer.SampleRate / AudioMixer.BlockFrames;

    /// <summary>A tenth of a core for one second of sound leaves the frame its time.</summary>
    private const double MillisecondsPerSecondLimit = 100;

    /// <summary>
    /// Takes one sample after each round, so that the mixed output is used and the work cannot be
    /// dropped as dead code.
    /// </summary>
    private static float s_sink;

    public string Name => "mixer";

    public IEnumerable<BenchResult> Run()
    {
        var clips = MakeClips();
        var mixer = new AudioMixer();
        // Pitch steps from 0.75 to 1.35 and starts over at every seventh voice. The gains keep the
        // sum in range: 32 voices at 0.03 reach at most 0.96 on the left.
        for (var i = 0; i < Voices; i++)
            mixer.Add(new ClipVoice(clips[i % clips.Length]) { Loop = true, Pitch = 0.75f + i % 7 * 0.1f, GainLeft = 0.03f, GainRight = 0.02f });
        // Allocated once, outside the measured lambdas, so that it does not count as allocation
        // per block.
        var block = new float[AudioMixer.BlockFrames * AudioMixer.Channels];
        var mixed = Measure.PerCall(() =>
        {
            for (var b = 0; b < BlocksPerSecond; b++)
                mixer.Mix(block);
            s_sink += block[7];
        }, BlocksPerSecond, Rounds);

        var sources = BareSources();
        var bare = Measure.PerCall(() =>
        {
            for (var b = 0; b < BlocksPerSecond; b++)
                BareAdd(sources, block, b);
            s_sink += block[7];
        }, BlocksPerSecond, Rounds);

        var frames = EngineFrames(clips);

        // Nanoseconds per block times blocks per second, over a million, gives milliseconds:
        // 20,000 ns at 46 blocks is 0.92 ms.
        return
        [
            new($"{Voices} voices: allocated per mixed block", mixed.BytesPerCall, "B/block", bare.BytesPerCall, 0),
            new($"{Voices} voices: mixer time per second of sound", mixed.NanosecondsPerCall * BlocksPerSecond / 1e6, "ms", bare.NanosecondsPerCall * BlocksPerSecond / 1e6, MillisecondsPerSecondLimit),
            new($"{Voices} sources: engine frames per second of sound", frames.Milliseconds, "ms", mixed.NanosecondsPerCall * BlocksPerSecond / 1e6, MillisecondsPerSecondLimit),
            new($"{Voices} sources: allocated per engine frame", frames.BytesPerFrame, "B/frame", mixed.BytesPerCall, 0),
        ];
    }

    /// <summary>60 frames of a run with 32 playing sources, measured warm.</summary>
    private static (double Milliseconds, double BytesPerFrame) EngineFrames(AudioClip[] clips)
    {
        Runtime.Start(new HeadlessPlatform(), new FixedClock());
        try
        {
            for (var i = 0; i < Voices; i++)
            {
                var source = new SceneObject($"source {i}").AddComponent<AudioSource>();
                source.Clip = clips[i % clips.Length];
                source.Loop = true;
                source.Volume = 0.03f;
                source.Pitch = 0.75f + i % 7 * 0.1f;
                source.Play();
            }
            var result = Measure.PerCall(() =>
            {
                for (var f = 0; f < 60; f++)
                    Runtime.Step();
            }, 60, Rounds);
            return (result.NanosecondsPerCall * 60 / 1e6, result.BytesPerCall);
        }
        finally
        {
            Runtime.Shutdown();
        }
    }

    private static AudioClip[] MakeClips()
    {
        var clips = new AudioClip[4];
        for (var c = 0; c < clips.Length; c++)
        {
            // Clips 0 and 2 are mono, 1 and 3 stereo. Each holds 44100 frames, so a stereo clip
            // needs twice the samples.
            var channels = c % 2 + 1;
            var samples = new float[44100 * channels];
            for (var i = 0; i < samples.Length; i++)
                samples[i] = MathF.Sin(i * (0.01f + c * 0.003f));
            clips[c] = AudioClip.Create($"clip {c}", samples, channels, 44100);
        }
        return clips;
    }

    private static float[][] BareSources()
    {
        var sources = new float[Voices][];
        for (var v = 0; v < Voices; v++)
        {
            sources[v] = new float[AudioMixer.SampleRate * AudioMixer.Channels];
            for (var i = 0; i < sources[v].Length; i++)
                sources[v][i] = MathF.Sin(i * 0.01f * (v + 1));
        }
        return sources;
    }

    private static void BareAdd(float[][] sources, float[] block, int index)
    {
        // The loop below adds into the block, so the previous call's sum has to be cleared first.
        Array.Clear(block);
        // The remainder keeps offset plus block length below the source length, so the span stays
        // in range. With 96000 samples and blocks of 2048, index 45 starts at 92160 and ends at
        // 94208. The source must be longer than one block.
        var offset = index * block.Length % (sources[0].Length - block.Length);
        foreach (var source in sources)
        {
            var from = source.AsSpan(offset, block.Length);
            for (var i = 0; i < block.Length; i++)
                block[i] += from[i] * 0.03f;
        }
    }
}
