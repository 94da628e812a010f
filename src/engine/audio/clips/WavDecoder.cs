/*
 * Walks the chunks of a RIFF file and turns its sound into float samples. Decode keeps what
 * ReadFormat returns for the format chunk and passes it with the first data chunk to ReadSamples;
 * chunks with other ids are skipped. The RIFF and WAVE marks are not checked here, since
 * AudioDecoder.Detect matches them before this decoder is chosen.
 */
using System.Buffers.Binary;

namespace Orvane.Engine.Audio;

/// <summary>RIFF WAVE with integer PCM of 8, 16, 24 or 32 bits, or float samples of 32 or 64 bits.</summary>
internal static class WavDecoder
{
    private const int PcmTag = 1;
    private const int FloatTag = 3;
    private const int ExtensibleTag = 0xFFFE;

    public static DecodedAudio Decode(ReadOnlySpan<byte> file)
    {
        var format = default(WavFormat?);
        // The first chunk follows the 12 bytes of RIFF, size and WAVE. A chunk is an 8-byte header
        // plus its body, so a 5-byte body moves the position on by 8 + 5 + 1 = 14.
        var position = 12;
        while (position + 8 <= file.Length)
        {
            var id = file.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(position + 4, 4));
            var body = position + 8;
            if (id.SequenceEqual("fmt "u8))
                format = ReadFormat(file.Slice(body, (int)Math.Min(size, (uint)(file.Length - body))));
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } known)
                    throw new FormatException("The WAV data comes before its format.");
                var length = file.Length - body;
                // A writer that streamed the file may leave the size unset (0 or all ones); the data then runs to the end.
                if (size is not 0 and not uint.MaxValue)
                {
                    if (size > (uint)length)
                        throw new FormatException($"The WAV is cut short: its data holds {length} of the {size} bytes it declares.");
                    length = (int)size;
                }
                return new DecodedAudio(ReadSamples(file.Slice(body, length), known), known.Channels, known.Frequency);
            }
            // Chunks are padded to an even length.
            position = (int)Math.Min((long)body + size + (size & 1), int.MaxValue);
        }
        throw new FormatException(format is null ? "The WAV has no format chunk." : "The WAV has no data chunk.");
    }

    private static WavFormat ReadFormat(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16)
            throw new FormatException("The WAV format chunk is too short.");
        // The fields sit at fixed offsets: tag 0, channels 2, frequency 4, bits 14. The byte rate
        // and block align at 8 to 13 are skipped, because ReadSamples works out the frame size
        // itself.
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var frequency = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == ExtensibleTag)
        {
            if (chunk.Length < 26)
                throw new FormatException("The extensible WAV format chunk is too short.");
            // The sub-format's first two bytes are the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }
        var supported = tag switch
        {
            PcmTag => bits is 8 or 16 or 24 or 32,
            FloatTag => bits is 32 or 64,
            _ => false,
        };
        if (!supported)
            throw new FormatException($"WAV format {tag} with {bits} bits is not supported.");
        if (channels == 0 || frequency <= 0)
            throw new FormatException($"The WAV claims {channels} channels at {frequency} Hz.");
        // The accepted widths are whole bytes, so the division is exact. More than two channels
        // pass here and are refused by AudioDecoder after decoding.
        return new WavFormat(tag == FloatTag, bits / 8, channels, frequency);
    }

    private static float[] ReadSamples(ReadOnlySpan<byte> data, WavFormat format)
    {
        var frameBytes = format.BytesPerSample * format.Channels;
        // Integer division drops a partial last frame: 10 bytes of 16-bit stereo give 10 / 4 = 2
        // frames, so 4 samples, and 2 bytes go unread.
        var count = data.Length / frameBytes * format.Channels;
        var samples = new float[count];
        var width = format.BytesPerSample;
        for (var i = 0; i < count; i++)
        {
            var at = data.Slice(i * width, width);
            // Integers are divided by half their range; 8-bit samples are unsigned, so 128 is
            // silence and 0 gives -1. The 24-bit shifts copy bit 23 into the top byte to keep the
            // sign: FF FF FF becomes -1, not 16777215. Float samples are not clamped.
            samples[i] = (format.IsFloat, width) switch
            {
                (true, 4) => BinaryPrimitives.ReadSingleLittleEndian(at),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(at),
                (false, 1) => (at[0] - 128) / 128f,
                (false, 2) => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                (false, 3) => ((at[0] | (at[1] << 8) | (at[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
            };
        }
        return samples;
    }

    private readonly record struct WavFormat(bool IsFloat, int BytesPerSample, int Channels, int Frequency);
}
