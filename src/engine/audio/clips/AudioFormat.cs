namespace Orvane.Engine.Audio;

/// <summary>The encoded sound formats that clips decode from.</summary>
public enum AudioFormat
{
    Unknown,
    Wav,
    Ogg,
    Mp3,
}
