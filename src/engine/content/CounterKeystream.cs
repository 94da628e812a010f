using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;

namespace Orvane.Engine.Content;

/// <summary>
/// The bundle cipher: each byte at position p is combined with byte p mod 16 of the AES-128 encryption of
/// the counter block for p div 16, whose first eight bytes hold (p div 16) + 1 little-endian and the rest
/// zero. Enciphering and deciphering are the same; any position can be reached without the bytes before it.
/// One instance serves one reader at a time.
/// </summary>
public sealed class CounterKeystream : IDisposable
{
    private const int BlocksPerCall = 256;
    private readonly Aes _aes;
    private readonly byte[] _counters = new byte[BlocksPerCall * 16];
    private readonly byte[] _keystream = new byte[BlocksPerCall * 16];

    public CounterKeystream(BundleKey key)
    {
        _aes = Aes.Create();
        _aes.Key = key.DeriveAesKey();
    }

    /// <summary>Combines <paramref name="data"/>, whose first byte stands at <paramref name="position"/>, with the keystream in place.</summary>
    public void Apply(Span<byte> data, long position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(position);
        var block = position / 16;
        var skip = (int)(position % 16);
        while (data.Length > 0)
        {
            var blocks = Math.Min(BlocksPerCall, (skip + data.Length + 15) / 16);
            for (var i = 0; i < blocks; i++)
                BinaryPrimitives.WriteInt64LittleEndian(_counters.AsSpan(i * 16, 8), block + i + 1);
            // One call enciphers all the counter blocks: far cheaper than a call per block.
            _aes.EncryptEcb(_counters.AsSpan(0, blocks * 16), _keystream, PaddingMode.None);
            var count = Math.Min(data.Length, blocks * 16 - skip);
            Xor(data[..count], _keystream.AsSpan(skip, count));
            data = data[count..];
            block += blocks;
            skip = 0;
        }
    }

    public void Dispose() => _aes.Dispose();

    private static void Xor(Span<byte> data, ReadOnlySpan<byte> keystream)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i + Vector<byte>.Count <= data.Length; i += Vector<byte>.Count)
                (new Vector<byte>(data[i..]) ^ new Vector<byte>(keystream[i..])).CopyTo(data[i..]);
        }
        for (; i < data.Length; i++)
            data[i] ^= keystream[i];
    }
}
