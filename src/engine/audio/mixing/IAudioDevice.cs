namespace Orvane.Engine.Audio;

/// <summary>Where mixed sound goes: stereo float frames at the mixer's rate, in the order they are to be heard.</summary>
[HostOnly]
public interface IAudioDevice
{
    /// <summary>A short name for logs, such as the driver's.</summary>
    string Name { get; }

    /// <summary>Queues interleaved stereo frames for playing.</summary>
    void Submit(ReadOnlySpan<float> frames);
}
