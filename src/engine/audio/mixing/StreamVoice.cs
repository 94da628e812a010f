namespace Orvane.Engine.Audio;

/// <summary>
/// Sound that arrives while it plays, already in the mixer's format (stereo at its rate), such as a
/// video's. When the queue runs dry the voice adds silence and waits.
/// </summary>
[HostOnly]
public sealed class StreamVoice : Voice
{
    private readonly PcmRing _ring;
    private readonly float[] _scratch = new float[AudioMixer.BlockFrames * 2];

    public StreamVoice(PcmRing ring)
    {
        ArgumentNullException.ThrowIfNull(ring);
        _ring = ring;
    }

    /// <summary>The stereo frames played so far.</summary>
    public long FramesPlayed { get; private set; }

    internal override void MixInto(Span<float> output, int frames)
    {
        var wanted = frames * 2;
        var done = 0;
        while (done < wanted)
        {
            var read = _ring.Read(_scratch.AsSpan(0, Math.Min(_scratch.Length, wanted - done)));
            if (read == 0)
                break;
            var left = GainLeft;
            var right = GainRight;
            var target = output.Slice(done, read);
            for (var i = 0; i + 1 < read; i += 2)
            {
                target[i] += _scratch[i] * left;
                target[i + 1] += _scratch[i + 1] * right;
            }
            done += read;
        }
        FramesPlayed += done / 2;
        if (_ring.Drained)
            Finished = true;
    }
}
