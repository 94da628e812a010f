/*
 * Builds a WAV file in memory: RIFF header, fmt chunk, an optional extra chunk, then the data.
 * Write first encodes every sample through WriteSample, since the sizes in the headers depend on
 * the encoded length. Samples are expected interleaved, and integer layouts clamp values outside
 * their range.
 */
using System.Buffers.Binary;
using System.IO;

namespace Orvane.Engine.Tests.Audio;

/// <summary>Writes small WAV files of any sample layout, for the decoder's tests.</summary>
internal static class WavFile
{
    public static byte[] Write(float[] samples, int channels, int rate, int tag, int bits, bool extensible = false, bool extraChunk = false)
    {
        var width = bits / 8;
        var data = new byte[samples.Length * width];
        for (var i = 0; i < samples.Length; i++)
            WriteSample(data.AsSpan(i * width, width), samples[i], tag == 3);

        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        var fmtSize = extensible ? 40 : 16;
        w.Write("RIFF"u8);
        // The RIFF size counts everything after itself. Eight mono 16-bit samples in a plain file
        // give 4 + 8 + 16 + 0 + 8 + 16 = 52.
        w.Write(4 + 8 + fmtSize + (extraChunk ? 8 + 3 + 1 : 0) + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        // The extensible form puts a marker here and carries the real tag in its extension below.
        w.Write((ushort)(extensible ? 0xFFFE : tag));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * width);
        w.Write((ushort)(channels * width));
        w.Write((ushort)bits);
        if (extensible)
        {
            // The extension is 22 bytes long: 2 for valid bits, 4 for the speaker mask, 2 for the
            // tag and 14 more.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 1 ? 4 : 3);
            w.Write((ushort)tag);
            w.Write(new byte[14]);
        }
        if (extraChunk)
        {
            // An odd-sized chunk before the data, with its pad byte.
            w.Write("LIST"u8);
            // The size leaves out the pad byte, so a reader must round 3 up to 4 to find the data
            // chunk.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return stream.ToArray();
    }

    private static void WriteSample(Span<byte> target, float value, bool isFloat)
    {
        switch (isFloat, target.Length)
        {
            case (true, 4): BinaryPrimitives.WriteSingleLittleEndian(target, value); break;
            case (true, 8): BinaryPrimitives.WriteDoubleLittleEndian(target, value); break;
            // 8-bit WAV samples are unsigned with silence at 128, so 0.25 becomes 160.
            case (false, 1): target[0] = (byte)Math.Clamp(Math.Round(value * 128 + 128), 0, 255); break;
            case (false, 2): BinaryPrimitives.WriteInt16LittleEndian(target, (short)Math.Clamp(Math.Round(value * 32768), short.MinValue, short.MaxValue)); break;
            case (false, 3):
                var v = (int)Math.Clamp(Math.Round(value * 8388608), -8388608, 8388607);
                target[0] = (byte)v;
                target[1] = (byte)(v >> 8);
                target[2] = (byte)(v >> 16);
                break;
            default: BinaryPrimitives.WriteInt32LittleEndian(target, (int)Math.Clamp(Math.Round(value * 2147483648.0), int.MinValue, int.MaxValue)); break;
        }
    }
}
