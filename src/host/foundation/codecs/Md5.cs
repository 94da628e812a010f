using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace Orvane.Host.Foundation;

/// <summary>MD5 digests as 32 lower-case hexadecimal digits.</summary>
public static class Md5
{
    /// <summary>The digest of the text's UTF-8 bytes.</summary>
    public static string GetMd5(string source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));

    /// <summary>The digest of a whole file; any failure raises an error that carries the cause's message.</summary>
    public static string GetFileMd5(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception ex)
        {
            throw new IOException("md5file() fail, error:" + ex.Message, ex);
        }
    }
}
