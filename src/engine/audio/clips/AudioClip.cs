namespace Orvane.Engine.Audio;

/// <summary>
/// A sound held whole in memory as float samples, channels interleaved. Destroying a clip that is still
/// sounding is safe: its voices fall silent at the next mixed block.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency) : base(name)
    {
        _data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    /// <summary>The number of interleaved channels: 1 or 2.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>The number of sample frames (one sample of every channel).</summary>
    public int Samples { get; }

    /// <summary>Seconds of sound.</summary>
    public float Length => (float)Samples / Frequency;

    internal float[] Data => _data;

    /// <summary>Makes a clip of <paramref name="samples"/>, channels interleaved; the array is copied.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Validate(samples.Length, channels, frequency);
        return new AudioClip(name, (float[])samples.Clone(), channels, frequency);
    }

    /// <summary>Decodes a WAV, Ogg Vorbis or MP3 file on a worker thread into a new clip.</summary>
    /// <exception cref="FormatException">The bytes are not a sound that can be decoded.</exception>
    public static async Task<AudioClip> DecodeAsync(byte[] encoded, string name = "AudioClip")
    {
        ArgumentNullException.ThrowIfNull(encoded);
        var decoded = await BackgroundWork.Run(() => AudioDecoder.Decode(encoded));
        return FromDecoded(name, decoded);
    }

    /// <summary>Decodes on the calling thread; for work already off the main thread.</summary>
    /// <exception cref="FormatException">The bytes are not a sound that can be decoded.</exception>
    public static AudioClip Decode(ReadOnlySpan<byte> encoded, string name = "AudioClip") =>
        FromDecoded(name, AudioDecoder.Decode(encoded.ToArray()));

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> on into <paramref name="target"/>, channels interleaved.</summary>
    [HostOnly]
    public int GetData(Span<float> target, int offsetSamples)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offsetSamples);
        var start = Math.Min((long)offsetSamples * Channels, _data.Length);
        var count = (int)Math.Min(target.Length, _data.Length - start);
        _data.AsSpan((int)start, count).CopyTo(target);
        return count;
    }

    private protected override void OnDestroying() { }

    private static AudioClip FromDecoded(string name, DecodedAudio decoded)
    {
        Validate(decoded.Samples.Length, decoded.Channels, decoded.Frequency);
        return new AudioClip(name, decoded.Samples, decoded.Channels, decoded.Frequency);
    }

    private static void Validate(int length, int channels, int frequency)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        if (length % channels != 0)
            throw new ArgumentException($"{length} samples do not make whole frames of {channels} channels.");
    }
}
