/*
 * Stores submitted sound as one interleaved stereo list, which Left and Right split by channel for
 * the tests to measure.
 */
using Orvane.Engine.Audio;

namespace Orvane.Engine.Tests.Audio;

/// <summary>Keeps every mixed frame that the engine sends out.</summary>
internal sealed class RecordingDevice : IAudioDevice
{
    public List<float> Samples { get; } = [];

    public string Name => "recording";

    public int Frames => Samples.Count / 2;

    /// <summary>
    /// The samples are copied because a span cannot be kept after the call.
    /// </summary>
    public void Submit(ReadOnlySpan<float> frames)
    {
        foreach (var sample in frames)
            Samples.Add(sample);
    }

    public float[] Left(int fromFrame = 0) => Tones.Channel(Samples, 0)[fromFrame..];

    public float[] Right(int fromFrame = 0) => Tones.Channel(Samples, 1)[fromFrame..];
}
