using System.Globalization;
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// A text field whose text carries markup: [color=#rrggbb]…[/color] and [size=n]…[/size], nested as
/// deep as needed. A tag that does not parse stays as text.
/// </summary>
public class RichLabel : Label
{
    private readonly Stack<Color> _colors = [];
    private readonly Stack<int> _sizes = [];

    /// <summary>The text without its markup.</summary>
    public string PlainText
    {
        get
        {
            var runs = new List<TextRun>();
            CollectRuns(runs);
            return string.Concat(runs.Select(r => r.Text));
        }
    }

    protected internal override void CollectRuns(List<TextRun> runs)
    {
        _colors.Clear();
        _sizes.Clear();
        var color = TextFormat.Color;
        var size = TextFormat.Size;
        var text = Text;
        var plainStart = 0;
        var i = 0;
        // The first ']' at or after i, looked for again only once i has passed it: searching afresh from every
        // '[' made a text of many brackets cost the square of its length.
        var close = -1;
        while (i < text.Length)
        {
            if (text[i] != '[')
            {
                i++;
                continue;
            }
            if (close < i)
                close = text.IndexOf(']', i);
            // Without a ']' ahead no tag can follow: the rest is plain text.
            if (close < 0)
                break;
            var tag = text.AsSpan(i + 1, close - i - 1);
            if (!TryApply(tag, ref color, ref size, out var nextColor, out var nextSize))
            {
                i++;
                continue;
            }
            if (i > plainStart)
                runs.Add(new TextRun(text[plainStart..i], color, size));
            color = nextColor;
            size = nextSize;
            i = close + 1;
            plainStart = i;
        }
        if (plainStart < text.Length)
            runs.Add(new TextRun(text[plainStart..], color, size));
    }

    private bool TryApply(ReadOnlySpan<char> tag, ref Color color, ref int size, out Color nextColor, out int nextSize)
    {
        nextColor = color;
        nextSize = size;
        if (tag.StartsWith("color=") && TryParseColor(tag[6..], out var parsed))
        {
            _colors.Push(color);
            nextColor = parsed;
            return true;
        }
        if (tag.StartsWith("size=") && int.TryParse(tag[5..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var points) && points > 0)
        {
            _sizes.Push(size);
            nextSize = points;
            return true;
        }
        if (tag.SequenceEqual("/color") && _colors.Count > 0)
        {
            nextColor = _colors.Pop();
            return true;
        }
        if (tag.SequenceEqual("/size") && _sizes.Count > 0)
        {
            nextSize = _sizes.Pop();
            return true;
        }
        return false;
    }

    /// <summary>Reads "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseColor(ReadOnlySpan<char> text, out Color color)
    {
        color = Color.White;
        if (text.Length > 0 && text[0] == '#')
            text = text[1..];
        if ((text.Length != 6 && text.Length != 8) || !uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            return false;
        if (text.Length == 6)
            value = (value << 8) | 0xFF;
        color = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }
}
