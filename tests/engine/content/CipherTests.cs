/*
 * Checks the content cipher and the checksum against results worked out another way. A fixed
 * 1000-byte pattern is enciphered through CounterKeystream, and that result is the reference for
 * the rest: one byte at a time against plain AES, whole and in pieces against CipherStream, and
 * against the output under a changed key. CipherStream is tried in both directions over a
 * MemoryStream. The CRC test stands apart and uses no key.
 */
using System.IO;
using System.Security.Cryptography;
using Orvane.Engine.Content;

namespace Orvane.Engine.Tests.Content;

public sealed class CipherTests
{
    private static readonly BundleKey Key = BundleKey.Default;
    /// <summary>
    /// The 1000 bytes make 62 whole 16-byte blocks and 8 bytes more, so the last keystream block is
    /// used in part. The cast keeps the low 8 bits of each product.
    /// </summary>
    private static readonly byte[] Plain = Enumerable.Range(0, 1000).Select(i => (byte)(i * 31 + 7)).ToArray();

    private static byte[] Enciphered()
    {
        // Apply changes the array it is given, so it gets a copy and the shared pattern stays
        // plain for the other comparisons.
        var data = (byte[])Plain.Clone();
        using var keystream = new CounterKeystream(Key);
        keystream.Apply(data, 0);
        return data;
    }

    [Theory]
    [InlineData(0, 1L)]
    [InlineData(16, 2L)]
    [InlineData(33, 3L)]
    public void The_byte_at_a_position_uses_the_counter_of_its_block_plus_one(int position, long counter)
    {
        using var aes = Aes.Create();
        aes.Key = Key.DeriveAesKey();
        // The counter fills the first 8 bytes and the other 8 stay zero. Position 33 is in block
        // 33 / 16 = 2, so its counter is 3, and it takes keystream byte 33 % 16 = 1.
        var block = new byte[16];
        BitConverter.TryWriteBytes(block.AsSpan(0, 8), counter);
        var keystream = aes.EncryptEcb(block, PaddingMode.None);

        Assert.Equal((byte)(Plain[position] ^ keystream[position % 16]), Enciphered()[position]);
    }

    [Fact]
    public void Reads_at_scattered_offsets_give_the_same_plain_bytes_as_one_read()
    {
        using var stream = new CipherStream(new MemoryStream(Enciphered()), Key);
        var whole = new byte[Plain.Length];
        stream.ReadExactly(whole);
        Assert.Equal(Plain, whole);

        // The cases start inside a block (20 is byte 4 of block 1), read the very last byte, cross
        // many blocks, and start on a block boundary (512 = 32 * 16).
        foreach (var (offset, count) in new[] { (20, 7), (999, 1), (3, 300), (512, 16) })
        {
            stream.Position = offset;
            var part = new byte[count + 5];
            // Reading to offset 5 of the array shows that the stream deciphers just the bytes it
            // read: the five before them must stay zero.
            stream.ReadExactly(part, 5, count);
            Assert.Equal(Plain.AsSpan(offset, count).ToArray(), part[5..]);
            Assert.All(part[..5], b => Assert.Equal(0, b));
        }
    }

    [Fact]
    public void A_write_then_a_read_through_a_fresh_stream_round_trips()
    {
        var baseStream = new MemoryStream();
        using (var writer = new CipherStream(baseStream, Key, leaveOpen: true))
        {
            writer.Position = 0;
            var buffer = (byte[])Plain.Clone();
            writer.Write(buffer, 0, buffer.Length);
            // The caller's buffer is enciphered in place.
            Assert.Equal(Enciphered(), buffer);
        }
        Assert.Equal(Enciphered(), baseStream.ToArray());

        using var reader = new CipherStream(baseStream, Key);
        // The write left the base stream at its end, so the position must be set before reading.
        // 100 is byte 4 of block 6, again not a boundary.
        reader.Position = 100;
        var back = new byte[50];
        reader.ReadExactly(back);
        Assert.Equal(Plain.AsSpan(100, 50).ToArray(), back);
    }

    [Fact]
    public void A_different_key_gives_different_bytes()
    {
        var other = (byte[])Plain.Clone();
        using var keystream = new CounterKeystream(Key with { Password = "another" });
        keystream.Apply(other, 0);

        Assert.NotEqual(Enciphered(), other);
    }

    [Theory]
    [InlineData("", 0u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Crc32_matches_the_standard_values(string text, uint expected)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(text);
        Assert.Equal(expected, Crc32.Compute(bytes));
        // Computing in two halves must equal one pass: "123456789" splits into "1234" and "56789",
        // and the empty text into two empty halves.
        Assert.Equal(expected, Crc32.Append(Crc32.Compute(bytes.AsSpan(0, bytes.Length / 2)), bytes.AsSpan(bytes.Length / 2)));
    }
}
