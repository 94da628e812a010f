using Orvane.Engine.Audio;

namespace Orvane.Engine.Tests.Audio;

/// <summary>Makes test sounds and measures what came out of the mixer.</summary>
internal static class Tones
{
    public static float[] Sine(float frequency, int rate, float seconds, float amplitude = 0.5f, int channels = 1)
    {
        var frames = (int)Math.Round(seconds * rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var value = amplitude * MathF.Sin(2 * MathF.PI * frequency * i / rate);
            for (var c = 0; c < channels; c++)
                samples[i * channels + c] = value;
        }
        return samples;
    }

    public static AudioClip SineClip(float frequency = 440f, int rate = 48000, float seconds = 0.5f, float amplitude = 0.5f, int channels = 1) =>
        AudioClip.Create("sine", Sine(frequency, rate, seconds, amplitude, channels), channels, rate);

    /// <summary>One channel of interleaved stereo.</summary>
    public static float[] Channel(IReadOnlyList<float> stereo, int channel)
    {
        var result = new float[stereo.Count / 2];
        for (var i = 0; i < result.Length; i++)
            result[i] = stereo[2 * i + channel];
        return result;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
            sum += s * s;
        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The frequency of a steady tone, from its rising zero crossings.</summary>
    public static float Frequency(ReadOnlySpan<float> samples, int rate)
    {
        int first = -1, last = -1, crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                if (first < 0)
                    first = i;
                last = i;
                crossings++;
            }
        }
        return crossings < 2 ? 0f : (crossings - 1) * (float)rate / (last - first);
    }

    /// <summary>The index of the first sample louder than <paramref name="threshold"/>, or -1.</summary>
    public static int Onset(ReadOnlySpan<float> samples, float threshold = 0.05f)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) > threshold)
                return i;
        }
        return -1;
    }

    /// <summary>The index just past the last sample louder than <paramref name="threshold"/>, or 0.</summary>
    public static int End(ReadOnlySpan<float> samples, float threshold = 1e-6f)
    {
        for (var i = samples.Length - 1; i >= 0; i--)
        {
            if (Math.Abs(samples[i]) > threshold)
                return i + 1;
        }
        return 0;
    }
}
