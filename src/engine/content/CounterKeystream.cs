using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    /// <summary>8 KB of counters a call: few calls per read of a bundle, and counters, keystream and data stay in the cache.</summary>
    private const int BlocksPerCall = 512;
    private readonly Aes _aes;
    private readonly ICryptoTransform _encryptor;
    private readonly byte[] _counters = new byte[BlocksPerCall * 16];
    private readonly byte[] _keystream = new byte[BlocksPerCall * 16];

    public CounterKeystream(BundleKey key)
    {
        _aes = Aes.Create();
        _aes.Key = key.DeriveAesKey();
        _aes.Mode = CipherMode.ECB;
        _aes.Padding = PaddingMode.None;
        // One transform kept for the stream's life: a one-shot call per chunk would set up the cipher each time.
        _encryptor = _aes.CreateEncryptor();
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
            FillCounters(blocks, block + 1);
            // One call enciphers all the counter blocks: far cheaper than a call per block.
            _encryptor.TransformBlock(_counters, 0, blocks * 16, _keystream, 0);
            var count = Math.Min(data.Length, blocks * 16 - skip);
            Xor(data[..count], _keystream.AsSpan(skip, count));
            data = data[count..];
            block += blocks;
            skip = 0;
        }
    }

    public void Dispose()
    {
        _encryptor.Dispose();
        _aes.Dispose();
    }

    // The two loops are compiled fully optimised at once: a bundle is read while much else is being compiled at
    // start-up, and their first, unoptimised form, which may serve many calls until the runtime comes to them,
    // combines at less than half the speed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillCounters(int blocks, long first)
    {
        var words = MemoryMarshal.Cast<byte, long>(_counters.AsSpan(0, blocks * 16));
        if (BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < blocks; i++)
                words[2 * i] = first + i;
        }
        else
        {
            for (var i = 0; i < blocks; i++)
                words[2 * i] = BinaryPrimitives.ReverseEndianness(first + i);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Xor(Span<byte> data, ReadOnlySpan<byte> keystream)
    {
        var whole = data.Length / Vector<byte>.Count;
        var dataVectors = MemoryMarshal.Cast<byte, Vector<byte>>(data[..(whole * Vector<byte>.Count)]);
        var keyVectors = MemoryMarshal.Cast<byte, Vector<byte>>(keystream[..(whole * Vector<byte>.Count)]);
        for (var i = 0; i < dataVectors.Length; i++)
            dataVectors[i] ^= keyVectors[i];
        for (var i = whole * Vector<byte>.Count; i < data.Length; i++)
            data[i] ^= keystream[i];
    }
}
