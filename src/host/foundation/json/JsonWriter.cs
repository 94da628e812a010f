using System.Collections;
using System.Globalization;
using System.Text;

namespace Orvane.Host.Foundation;

/// <summary>
/// Writes dictionaries, lists, strings, numbers, booleans and null as JSON: members and elements
/// separated by ", ", no other whitespace, and every character outside 32 to 126 escaped, so that the
/// text is pure ASCII.
/// </summary>
internal static class JsonWriter
{
    private const int MaxDepth = JsonReader.MaxDepth;

    public static string Write(object? value)
    {
        var text = new StringBuilder();
        WriteValue(text, value, 0);
        return text.ToString();
    }

    private static void WriteValue(StringBuilder text, object? value, int depth)
    {
        if (depth > MaxDepth)
            throw new ArgumentException($"The value nests deeper than {MaxDepth} levels, or holds itself.", nameof(value));
        switch (value)
        {
            case null:
                text.Append("null");
                break;
            case string s:
                WriteString(text, s);
                break;
            case bool b:
                text.Append(b ? "true" : "false");
                break;
            case IDictionary map:
                WriteObject(text, map, depth);
                break;
            case IList list:
                WriteArray(text, list, depth);
                break;
            case double d:
                WriteNumber(text, d);
                break;
            case float f:
                WriteNumber(text, f);
                break;
            case IConvertible number when IsNumber(number):
                text.Append(number.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                throw new ArgumentException($"A {value.GetType().Name} cannot be written as JSON.", nameof(value));
        }
    }

    private static void WriteObject(StringBuilder text, IDictionary map, int depth)
    {
        text.Append('{');
        var first = true;
        foreach (DictionaryEntry member in map)
        {
            if (!first)
                text.Append(", ");
            first = false;
            WriteString(text, Convert.ToString(member.Key, CultureInfo.InvariantCulture) ?? "");
            text.Append(':');
            WriteValue(text, member.Value, depth + 1);
        }
        text.Append('}');
    }

    private static void WriteArray(StringBuilder text, IList list, int depth)
    {
        text.Append('[');
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
                text.Append(", ");
            WriteValue(text, list[i], depth + 1);
        }
        text.Append(']');
    }

    /// <summary>Numbers that JSON cannot hold (NaN, the infinities) are written as null.</summary>
    private static void WriteNumber<T>(StringBuilder text, T number) where T : IFloatingPointIeee754<T>
    {
        if (T.IsFinite(number))
            text.Append(number.ToString(null, CultureInfo.InvariantCulture));
        else
            text.Append("null");
    }

    private static void WriteString(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    if (c is >= ' ' and <= '~')
                        text.Append(c);
                    else
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        text.Append('"');
    }

    private static bool IsNumber(IConvertible value) => value.GetTypeCode() is >= TypeCode.SByte and <= TypeCode.Decimal;
}
