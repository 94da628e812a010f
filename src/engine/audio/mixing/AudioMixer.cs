namespace Orvane.Engine.Audio;

/// <summary>Adds every voice into stereo float blocks at one rate, then applies the master volume.</summary>
[HostOnly]
public sealed class AudioMixer
{
    public const int SampleRate = 48000;

    public const int Channels = 2;

    /// <summary>The largest block mixed at once, in stereo frames.</summary>
    public const int BlockFrames = 1024;

    private readonly List<Voice> _voices = new(64);

    /// <summary>Scales the whole mix; 0 is silence.</summary>
    public float MasterVolume { get; set; } = 1f;

    public int VoiceCount => _voices.Count;

    public IReadOnlyList<Voice> Voices => _voices;

    public void Add(Voice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (!_voices.Contains(voice))
            _voices.Add(voice);
    }

    /// <summary>Stops and drops every voice.</summary>
    public void Clear()
    {
        foreach (var voice in _voices)
            voice.Stop();
        _voices.Clear();
    }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next frames of the mix.</summary>
    public void Mix(Span<float> output)
    {
        if (output.Length % Channels != 0)
            throw new ArgumentException("The block must hold whole stereo frames.", nameof(output));
        output.Clear();
        var frames = output.Length / Channels;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (!voice.Finished && !voice.Paused)
                voice.MixInto(output, frames);
        }
        _voices.RemoveAll(static v => v.Finished);
        ApplyMaster(output);
    }

    private void ApplyMaster(Span<float> output)
    {
        var master = MasterVolume;
        for (var i = 0; i < output.Length; i++)
            output[i] = Math.Clamp(output[i] * master, -1f, 1f);
    }
}
