/*
 * Recovers a bundle's bytes by XOR with encrypted counter blocks; run on plain bytes, the same
 * steps would encipher them.
 */
using System.Security.Cryptography;
using System.Text;

namespace Orvane.Packer.Tests;

/// <summary>The bundle cipher written out plainly, one AES block per counter, to check the packer's output against.</summary>
internal static class ReferenceKeystream
{
    public static byte[] Decipher(byte[] data, string password, byte[] salt)
    {
        var input = Encoding.UTF8.GetBytes(password).Concat(salt).ToArray();
        var digest = SHA1.HashData(input);
        // With the first hash this makes 100 rounds; the key is the first 16 of the digest's 20
        // bytes.
        for (var i = 1; i < 100; i++)
            digest = SHA1.HashData(digest);
        using var aes = Aes.Create();
        aes.Key = digest[..16];
        var plain = new byte[data.Length];
        var counter = new byte[16];
        for (var p = 0; p < data.Length; p++)
        {
            if (p % 16 == 0)
            {
                // Blocks count from 1 and the upper eight bytes stay zero: byte 20 uses block 2 at
                // offset 4.
                BitConverter.TryWriteBytes(counter.AsSpan(0, 8), (long)(p / 16) + 1);
                var block = aes.EncryptEcb(counter, PaddingMode.None);
                for (var k = p; k < Math.Min(p + 16, data.Length); k++)
                    plain[k] = (byte)(data[k] ^ block[k - p]);
            }
        }
        return plain;
    }
}
