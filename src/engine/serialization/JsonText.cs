using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Orvane.Engine.Serialization;

/// <summary>
/// Finds the strings of a JSON document that cannot become text: an escape of half a surrogate pair
/// parses, and fails only when the string is read, deep inside whichever reader reads it.
/// </summary>
internal static class JsonText
{
    private static readonly JsonReaderOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Null when every string and member name reads as text, else where the first one that does not lies.</summary>
    public static string? FindUnreadableString(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, s_options);
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped)
                    continue;
                try
                {
                    reader.GetString();
                }
                catch (InvalidOperationException)
                {
                    return $"the string at byte {reader.TokenStartIndex + 1} escapes half of a surrogate pair";
                }
            }
        }
        catch (JsonException)
        {
            // Text that does not parse is the parser's to report.
        }
        return null;
    }

    public static string? FindUnreadableString(string json) => FindUnreadableString(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// The one JSON value that is the whole of <paramref name="utf8"/>: text that is not UTF-8, a string that
    /// cannot be read, or anything but comments after the value is a fault of <paramref name="file"/>.
    /// </summary>
    public static JsonElement ParseWhole(string file, ReadOnlySpan<byte> utf8)
    {
        // The reader checks the text of a string only when it is read, long after this file is named.
        if (!Utf8.IsValid(utf8))
            throw new ContentFormatException(file, string.Empty, "not UTF-8 text");
        if (FindUnreadableString(utf8) is { } unreadable)
            throw new ContentFormatException(file, string.Empty, unreadable);
        var reader = new Utf8JsonReader(utf8, s_options);
        JsonElement root;
        try
        {
            using var document = JsonDocument.ParseValue(ref reader);
            root = document.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            throw new ContentFormatException(file, string.Empty, $"not valid JSON at line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}", ex);
        }
        var end = reader.BytesConsumed;
        bool more;
        try
        {
            more = reader.Read();
        }
        catch (JsonException)
        {
            more = true;
        }
        // Two documents pasted together, or a stray bracket, would otherwise load as the first alone.
        if (more)
            throw new ContentFormatException(file, string.Empty, $"more follows the JSON value, from byte {end + 1}");
        return root;
    }
}
