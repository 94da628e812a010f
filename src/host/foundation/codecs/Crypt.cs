using System.Security.Cryptography;
using System.Text;

namespace Orvane.Host.Foundation;

/// <summary>
/// Base64 conversions, and AES in ECB mode with PKCS7 padding under a key given as text: its UTF-8 bytes
/// are the key as they stand, so 16, 24 or 32 bytes pick AES-128, -192 or -256. The ciphers log a failure
/// and return null.
/// </summary>
public static class Crypt
{
    public static string GetBase64String(string content) => Convert.ToBase64String(Encoding.UTF8.GetBytes(content));

    public static string GetBase64String(byte[] buff) => Convert.ToBase64String(buff);

    public static string Base64ToString(string base64String) => Encoding.UTF8.GetString(Convert.FromBase64String(base64String));

    public static byte[] Base64ToByteArray(string base64String) => Convert.FromBase64String(base64String);

    /// <summary>The Base64 text of the enciphered UTF-8 bytes of <paramref name="value"/>; null, logged, on any failure.</summary>
    public static string? EncryptStr(string value, string key)
    {
        try
        {
            using var aes = Create(key);
            return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(value), PaddingMode.PKCS7));
        }
        catch (Exception ex)
        {
            TLog.Error("{0}", ex.Message);
            return null;
        }
    }

    /// <summary>The text deciphered from the Base64 <paramref name="value"/>; null, logged, on any failure.</summary>
    public static string? DecryptStr(string value, string key)
    {
        try
        {
            using var aes = Create(key);
            return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(value), PaddingMode.PKCS7));
        }
        catch (Exception ex)
        {
            TLog.Error("{0}", ex.Message);
            return null;
        }
    }

    public static byte[]? AesEncrypt(byte[] toEncryptArray, string Key)
    {
        try
        {
            using var aes = Create(Key);
            return aes.EncryptEcb(toEncryptArray, PaddingMode.PKCS7);
        }
        catch (Exception ex)
        {
            TLog.Error("{0}", ex.Message);
            return null;
        }
    }

    public static byte[]? AesDecrypt(byte[] toDecryptArray, string Key)
    {
        try
        {
            using var aes = Create(Key);
            return aes.DecryptEcb(toDecryptArray, PaddingMode.PKCS7);
        }
        catch (Exception ex)
        {
            TLog.Error("{0}", ex.Message);
            return null;
        }
    }

    private static Aes Create(string key)
    {
        var aes = Aes.Create();
        try
        {
            aes.Key = Encoding.UTF8.GetBytes(key);
            return aes;
        }
        catch
        {
            aes.Dispose();
            throw;
        }
    }
}
