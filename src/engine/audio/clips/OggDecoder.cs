using System.IO;
using NVorbis;

namespace Orvane.Engine.Audio;

/// <summary>Ogg Vorbis, read front to back: seeking near the end of a stream fails in the reader.</summary>
internal static class OggDecoder
{
    public static DecodedAudio Decode(byte[] encoded)
    {
        using var reader = new VorbisReader(new MemoryStream(encoded, writable: false), closeOnDispose: true);
        var channels = reader.Channels;
        var total = reader.TotalSamples;
        var buffer = new SampleBuffer(total > 0 && total < int.MaxValue / channels ? (int)total * channels : 1 << 16);
        var chunk = 4096 * channels;
        while (true)
        {
            var read = reader.ReadSamples(buffer.Reserve(chunk));
            if (read <= 0)
                break;
            buffer.Commit(read - read % channels);
        }
        return new DecodedAudio(buffer.ToArray(), channels, reader.SampleRate);
    }
}
