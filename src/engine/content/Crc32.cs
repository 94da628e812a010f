/*
 * Computes a checksum by table lookup, over a span or a stream. Both go through Append, which
 * carries the value from piece to piece, so splitting the data differently gives the same result.
 * The table is built once and only read afterwards.
 */
using System.IO;

namespace Orvane.Engine.Content;

/// <summary>The standard CRC-32 (reflected polynomial 0xEDB88320), eight bytes a step.</summary>
public static class Crc32
{
    private static readonly uint[] s_table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data) => Append(0, data);

    /// <summary>Continues <paramref name="crc"/>, the CRC of what came before, over <paramref name="data"/>.</summary>
    public static uint Append(uint crc, ReadOnlySpan<byte> data)
    {
        var table = s_table;
        // Undoes the inversion of the previous return, so the register resumes where it stopped;
        // empty data returns crc unchanged.
        var c = ~crc;
        while (data.Length >= 8)
        {
            var low = c ^ (uint)(data[0] | data[1] << 8 | data[2] << 16 | data[3] << 24);
            // Byte 0 has seven bytes after it in this step, so it uses slice 7; byte 7 uses slice
            // 0.
            c = table[7 * 256 + (low & 0xff)] ^ table[6 * 256 + ((low >> 8) & 0xff)]
                ^ table[5 * 256 + ((low >> 16) & 0xff)] ^ table[4 * 256 + (low >> 24)]
                ^ table[3 * 256 + data[4]] ^ table[2 * 256 + data[5]]
                ^ table[256 + data[6]] ^ table[data[7]];
            data = data[8..];
        }
        foreach (var b in data)
            c = table[(c ^ b) & 0xff] ^ (c >> 8);
        return ~c;
    }

    /// <summary>The CRC of everything from the stream's current position to its end.</summary>
    public static uint Compute(Stream stream)
    {
        var buffer = new byte[81920];
        var crc = 0u;
        int read;
        // A read may return fewer bytes than asked; only zero means the end.
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            crc = Append(crc, buffer.AsSpan(0, read));
        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[8 * 256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        // Slice n holds byte i advanced over n zero bytes, which needs slice 0 complete first.
        for (var i = 0; i < 256; i++)
        {
            for (var slice = 1; slice < 8; slice++)
            {
                var previous = table[(slice - 1) * 256 + i];
                table[slice * 256 + i] = (previous >> 8) ^ table[previous & 0xff];
            }
        }
        return table;
    }
}
