using System.Text;

namespace Orvane.Host.Foundation;

/// <summary>Strings to and from UTF-8 and UTF-16 little-endian bytes, without byte-order marks; bad sequences decode to the replacement character.</summary>
public static class Utf
{
    public static byte[] StringToUtf8Bytes(string str) => Encoding.UTF8.GetBytes(str);

    public static string Utf8BytesToString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    public static byte[] StringToUtf16Bytes(string str) => Encoding.Unicode.GetBytes(str);

    public static string Utf16BytesToString(byte[] bytes) => Encoding.Unicode.GetString(bytes);
}
