/*
 * Checks the XXTea cipher, the AES and Base64 helpers of Crypt, and their use from a script, by
 * fixed vectors, round trips and bad input. The failure styles differ: XXTea returns null for data
 * that does not decipher properly and throws on unusable arguments, the AES methods log an error
 * and return null, and Base64 decoding throws. Logged errors are read back through LoggedAs.
 */
using System.Text;

namespace Orvane.Host.Tests.Foundation.Codecs;

public sealed class CipherTests : HostTest
{
    /// <summary>
    /// The key is longer than the 16 bytes XXTea uses, so the tests also show that the tail has no
    /// effect.
    /// </summary>
    private static readonly byte[] Key = Encoding.ASCII.GetBytes("0123456789abcdefIGNORED");
    private static readonly byte[] OtherKey = Encoding.ASCII.GetBytes("fedcba9876543210");

    /// <summary>
    /// The cipher length is the plain length rounded up to a multiple of four, plus four for the
    /// length word: 5 becomes 8, then 12.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(4, 8)]
    [InlineData(5, 12)]
    [InlineData(8, 12)]
    [InlineData(100, 104)]
    public void XXTea_appends_a_length_word_and_reads_back_with_the_same_key(int length, int cipherLength)
    {
        var plain = Enumerable.Range(1, length).Select(i => (byte)i).ToArray();
        var cipher = XXTea.Encrypt(plain, length, Key);

        Assert.Equal(cipherLength, cipher.Length);
        Assert.NotEqual(plain, cipher.Take(length));
        Assert.Equal(plain, XXTea.Decrypt(cipher, cipher.Length, Key));
    }

    [Fact]
    public void XXTea_block_matches_the_published_vector_of_two_zero_words_under_a_zero_key()
    {
        uint[] block = [0, 0];
        XXTea.Encipher(block, [0, 0, 0, 0]);
        Assert.Equal([0x053704abu, 0x575d8c80u], block);

        XXTea.Decipher(block, [0, 0, 0, 0]);
        Assert.Equal([0u, 0u], block);
    }

    /// <summary>
    /// Vectors of the framed form, which the server deciphers: computed apart from this code by a routine
    /// written from the cipher's published description, the plain bytes packed little-endian and followed by their count.
    /// </summary>
    [Theory]
    [InlineData("68656c6c6f20776f726c64", "85fa6d27f3f3edd160705a9544982ed5")]
    [InlineData("0102030405060708090a0b0c0d0e0f101112131415161718191a1b", "3befc031704f293eabe01ebc3e0c06ba8767e83236ad06918eea3d6af202a57a")]
    public void XXTea_matches_vectors_computed_apart_from_this_code(string plainHex, string cipherHex)
    {
        // The plain texts have 11 and 27 bytes; they are padded to 12 and 28, and the count brings
        // them to 16 and 32.
        var key = Encoding.ASCII.GetBytes("0123456789abcdef");
        var plain = Convert.FromHexString(plainHex);
        var cipher = Convert.FromHexString(cipherHex);

        Assert.Equal(cipherHex, Convert.ToHexStringLower(XXTea.Encrypt(plain, plain.Length, key)));
        Assert.Equal(plain, XXTea.Decrypt(cipher, cipher.Length, key));
    }

    [Fact]
    public void XXTea_only_the_first_len_bytes_count_and_only_the_first_16_key_bytes()
    {
        // The two 99 bytes lie beyond the given length of 5 and would change the cipher if they
        // were read.
        byte[] data = [1, 2, 3, 4, 5, 99, 99];
        var cipher = XXTea.Encrypt(data, 5, Key);
        Assert.Equal(cipher, XXTea.Encrypt([1, 2, 3, 4, 5], 5, Key[..16]));
    }

    [Fact]
    public void XXTea_refuses_a_wrong_key_and_a_damaged_length()
    {
        var plain = Encoding.ASCII.GetBytes("hello world, this is a body");
        var cipher = XXTea.Encrypt(plain, plain.Length, Key);

        // The 27 plain bytes give a cipher of 32. Another key yields a length word that does not
        // fit, 31 bytes are not whole words, and 28 bytes are whole words but no longer the block
        // that was enciphered.
        Assert.Null(XXTea.Decrypt(cipher, cipher.Length, OtherKey));
        Assert.Null(XXTea.Decrypt(cipher, cipher.Length - 1, Key));
        Assert.Null(XXTea.Decrypt(cipher, cipher.Length - 4, Key));
    }

    [Fact]
    public void XXTea_rejects_inputs_too_short_and_keys_too_small()
    {
        // Four bytes are one word, and the cipher needs at least two. The other refusals are a
        // three-byte key and a length greater than the array, while empty input is accepted and
        // gives the length word alone.
        Assert.ThrowsAny<ArgumentException>(() => XXTea.Decrypt([1, 2, 3, 4], 4, Key));
        Assert.ThrowsAny<ArgumentException>(() => XXTea.Encrypt([1], 1, [1, 2, 3]));
        Assert.ThrowsAny<ArgumentException>(() => XXTea.Encrypt([1], 2, Key));
        Assert.Equal(4, XXTea.Encrypt([], 0, Key).Length);
    }

    [Fact]
    public void Aes_matches_the_published_128_bit_vector()
    {
        // Characters 0 to 15 encode to one byte each, which makes the key bytes 00 to 0F.
        var key = new string(Enumerable.Range(0, 16).Select(i => (char)i).ToArray());
        var plain = Convert.FromHexString("00112233445566778899aabbccddeeff");
        var cipher = Crypt.AesEncrypt(plain, key)!;

        // The input already fills a 16-byte block, so padding adds a whole second one; only the
        // first block belongs to the vector.
        Assert.Equal(32, cipher.Length);
        Assert.Equal("69c4e0d86a7b0430d8cdb78070b4c55a", Convert.ToHexStringLower(cipher[..16]));
        Assert.Equal(plain, Crypt.AesDecrypt(cipher, key));
    }

    /// <summary>
    /// Keys of 16, 24 and 32 characters select AES-128, AES-192 and AES-256.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789abcdef01234567")]
    [InlineData("0123456789abcdef0123456789abcdef")]
    public void Text_goes_through_aes_and_base64_and_back(string key)
    {
        var cipher = Crypt.EncryptStr("héllo, world", key)!;
        Assert.Equal("héllo, world", Crypt.DecryptStr(cipher, key));
        // Empty text still gives one padding block, and 16 bytes take 24 Base64 characters.
        Assert.Equal(24, Crypt.EncryptStr("", key)!.Length);
    }

    [Fact]
    public void A_bad_key_padding_or_base64_is_logged_and_gives_null()
    {
        // Ten characters are no AES key size. The wrong key below shows up as bad padding, and the
        // last input fails in Base64, before any deciphering. Each logs one error, hence three.
        Assert.Null(Crypt.EncryptStr("x", "0123456789"));
        var cipher = Crypt.EncryptStr("x", "0123456789abcdef")!;
        Assert.Null(Crypt.DecryptStr(cipher, "fedcba9876543210"));
        Assert.Null(Crypt.DecryptStr("not base64!", "0123456789abcdef"));
        Assert.Equal(3, LoggedAs(LogKind.Error).Count());
    }

    [Fact]
    public void A_script_that_ciphers_null_gets_null_and_the_error_is_logged()
    {
        using var script = new ScriptModule("crypt.js", """
            import { Crypt } from "orvane/api";
            export function run() {
                const key = "0123456789abcdef";
                return [Crypt.EncryptStr(null, key), Crypt.DecryptStr(null, key), Crypt.EncryptStr("x", null)].join("|");
            }
            """);

        // Joining turns each null into an empty string, so three nulls leave just the two
        // separators.
        Assert.Equal("||", script.Call("run"));
        Assert.Equal(3, LoggedAs(LogKind.Error).Count(e => e.Contains("Value cannot be null", StringComparison.Ordinal)));
    }

    [Fact]
    public void Base64_is_standard_and_rejects_bad_text()
    {
        // "hé" is three UTF-8 bytes, so its Base64 needs no padding; two bytes need one equals
        // sign.
        Assert.Equal("aMOp", Crypt.GetBase64String("hé"));
        Assert.Equal("AQI=", Crypt.GetBase64String(new byte[] { 1, 2 }));
        Assert.Equal("hé", Crypt.Base64ToString("aMOp"));
        Assert.Equal([1, 2], Crypt.Base64ToByteArray("AQI="));
        Assert.Throws<FormatException>(() => Crypt.Base64ToByteArray("%%"));
    }
}
