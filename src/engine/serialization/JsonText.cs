using System.Text;
using System.Text.Json;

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
}
