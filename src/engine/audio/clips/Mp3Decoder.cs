using System.IO;
using NLayer;

namespace Orvane.Engine.Audio;

/// <summary>MPEG audio, read front to back, without the decoder's leading padding.</summary>
internal static class Mp3Decoder
{
    /// <summary>
    /// The frames of silence that come out before the first real sample: the encoder's usual delay of
    /// 576 plus the synthesis filter's 529.
    /// </summary>
    internal const int LeadingPadding = 1105;

    public static DecodedAudio Decode(byte[] encoded)
    {
        using var file = new MpegFile(new MemoryStream(encoded, writable: false));
        var channels = file.Channels;
        var buffer = new SampleBuffer(1 << 16);
        var chunk = 4608 * channels;
        while (true)
        {
            var read = file.ReadSamples(buffer.Reserve(chunk));
            if (read <= 0)
                break;
            buffer.Commit(read - read % channels);
        }
        if (buffer.Count == 0)
            throw new FormatException("The MP3 holds no audio frames.");
        buffer.TrimStart(LeadingPadding * channels);
        return new DecodedAudio(buffer.ToArray(), channels, file.SampleRate);
    }
}
