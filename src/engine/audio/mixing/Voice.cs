namespace Orvane.Engine.Audio;

/// <summary>One sound in the mixer: it adds its samples, scaled by its gains, into each mixed block.</summary>
[HostOnly]
public abstract class Voice
{
    /// <summary>The gain of the left output channel.</summary>
    public float GainLeft { get; set; } = 1f;

    public float GainRight { get; set; } = 1f;

    /// <summary>A paused voice keeps its place and adds nothing.</summary>
    public bool Paused { get; set; }

    /// <summary>True once the voice has nothing more to play; the mixer then drops it.</summary>
    public bool Finished { get; protected set; }

    /// <summary>Ends the voice; it is dropped at the next mixed block.</summary>
    public void Stop() => Finished = true;

    /// <summary>Adds <paramref name="frames"/> stereo frames of this voice into <paramref name="output"/>.</summary>
    internal abstract void MixInto(Span<float> output, int frames);
}
