using System.Buffers.Binary;

namespace Orvane.Host.Foundation;

/// <summary>
/// XXTEA over a whole byte array: the bytes are packed into little-endian words, a word holding the plain
/// length is appended, and the words are enciphered as one block under the first 16 bytes of the key.
/// </summary>
public static class XXTea
{
    private const uint Delta = 0x9E3779B9;

    /// <summary>Enciphers the first <paramref name="len"/> bytes; the result is 4 × (ceil(len / 4) + 1) bytes.</summary>
    public static byte[] Encrypt(byte[] data, int len, byte[] key)
    {
        CheckArguments(data, len, key);
        var words = new uint[(len + 3) / 4 + 1];
        Pack(data, len, words);
        words[^1] = (uint)len;
        Encipher(words, KeyWords(key));
        return Unpack(words, words.Length * 4);
    }

    /// <summary>
    /// Deciphers the first <paramref name="len"/> bytes, or returns null when the length word that comes
    /// out is implausible (a wrong key, a damaged or truncated input, a length not a multiple of 4).
    /// </summary>
    public static byte[]? Decrypt(byte[] data, int len, byte[] key)
    {
        CheckArguments(data, len, key);
        var n = (len + 3) / 4;
        if (n < 2)
            throw new ArgumentOutOfRangeException(nameof(len), len, "A ciphertext holds at least two words.");
        var words = new uint[n];
        Pack(data, len, words);
        Decipher(words, KeyWords(key));
        var count = words[^1];
        var most = 4u * (uint)n - 4;
        if (count < most - 3 || count > most)
            return null;
        return Unpack(words, (int)count);
    }

    private static void CheckArguments(byte[] data, int len, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(len);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(len, data.Length);
        if (key.Length < 16)
            throw new ArgumentException("The key must hold at least 16 bytes.", nameof(key));
    }

    private static uint[] KeyWords(byte[] key)
    {
        var k = new uint[4];
        for (var i = 0; i < 4; i++)
            k[i] = BinaryPrimitives.ReadUInt32LittleEndian(key.AsSpan(i * 4, 4));
        return k;
    }

    private static void Pack(byte[] data, int len, uint[] words)
    {
        for (var i = 0; i < len; i++)
            words[i >> 2] |= (uint)data[i] << ((i & 3) << 3);
    }

    private static byte[] Unpack(uint[] words, int count)
    {
        var bytes = new byte[count];
        for (var i = 0; i < count; i++)
            bytes[i] = (byte)(words[i >> 2] >> ((i & 3) << 3));
        return bytes;
    }

    private static uint Mx(uint sum, uint y, uint z, int p, uint e, uint[] k) =>
        (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (k[(p & 3) ^ (int)e] ^ z));

    /// <summary>One XXTEA block of two words or more, in place.</summary>
    internal static void Encipher(uint[] v, uint[] k)
    {
        var n = v.Length;
        var rounds = 6 + 52 / n;
        uint sum = 0;
        var z = v[n - 1];
        while (rounds-- > 0)
        {
            sum = unchecked(sum + Delta);
            var e = (sum >> 2) & 3;
            uint y;
            int p;
            for (p = 0; p < n - 1; p++)
            {
                y = v[p + 1];
                z = v[p] = unchecked(v[p] + Mx(sum, y, z, p, e, k));
            }
            y = v[0];
            z = v[n - 1] = unchecked(v[n - 1] + Mx(sum, y, z, p, e, k));
        }
    }

    internal static void Decipher(uint[] v, uint[] k)
    {
        var n = v.Length;
        var rounds = 6 + 52 / n;
        var sum = unchecked((uint)rounds * Delta);
        var y = v[0];
        while (sum != 0)
        {
            var e = (sum >> 2) & 3;
            uint z;
            int p;
            for (p = n - 1; p > 0; p--)
            {
                z = v[p - 1];
                y = v[p] = unchecked(v[p] - Mx(sum, y, z, p, e, k));
            }
            z = v[n - 1];
            y = v[0] = unchecked(v[0] - Mx(sum, y, z, p, e, k));
            sum = unchecked(sum - Delta);
        }
    }
}
