using Orvane.Engine.Audio;

namespace Orvane.Host.Tests.Render;

/// <summary>Keeps every mixed frame, so that tests hear what the mixer made.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<float> _frames = [];

    public string Name => "recording";

    public void Submit(ReadOnlySpan<float> frames) => _frames.AddRange(frames);

    /// <summary>The left sample of the last frame mixed.</summary>
    public float Last => _frames.Count == 0 ? 0f : _frames[^2];

    /// <summary>The right sample of the last frame mixed.</summary>
    public float LastRight => _frames.Count == 0 ? 0f : _frames[^1];

    public int Count => _frames.Count;

    /// <summary>The largest magnitude from sample <paramref name="from"/> on.</summary>
    public float PeakSince(int from) => _frames.Skip(from).Select(Math.Abs).DefaultIfEmpty(0f).Max();
}
