namespace Orvane.Engine.Timeline;

/// <summary>A signal placed at a time on a track; it is sent when playback passes that time.</summary>
public sealed class SignalEmitter
{
    internal SignalEmitter(double time, SignalAsset signal)
    {
        Time = time;
        Signal = signal;
    }

    public double Time { get; }

    public SignalAsset Signal { get; }

    /// <summary>Sent only the first time it is passed after the director starts playing, not again on each loop.</summary>
    public bool EmitOnce { get; set; }
}
