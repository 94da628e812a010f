using System.Text;

namespace Orvane.Engine;

/// <summary>
/// The one rule by which files and bodies become text: a byte-order mark picks the encoding (UTF-8, UTF-16
/// or UTF-32, either byte order) and is dropped; without one the bytes are UTF-8. A text that kept the mark
/// would start with a character that no parser takes, and an editor that saves one means only this.
/// </summary>
public static class TextBytes
{
    private static readonly Encoding s_utf32BigEndian = new UTF32Encoding(bigEndian: true, byteOrderMark: true);

    /// <summary>The bytes as text, by their byte-order mark, UTF-8 without one; the mark is not part of the text.</summary>
    public static string Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ReadOnlySpan<byte> text = bytes;
        var (encoding, mark) = text switch
        {
            [0xEF, 0xBB, 0xBF, ..] => (Encoding.UTF8, 3),
            [0xFF, 0xFE, 0x00, 0x00, ..] => (Encoding.UTF32, 4),
            [0x00, 0x00, 0xFE, 0xFF, ..] => (s_utf32BigEndian, 4),
            [0xFF, 0xFE, ..] => (Encoding.Unicode, 2),
            [0xFE, 0xFF, ..] => (Encoding.BigEndianUnicode, 2),
            _ => (Encoding.UTF8, 0),
        };
        return encoding.GetString(text[mark..]);
    }
}
