namespace Orvane.Engine.Graphics;

/// <summary>
/// Lays text out in lines: breaks at newlines, wraps at a width (after the last space of a line when
/// it has one, else before the character that does not fit, as Chinese wraps) and aligns each line.
/// Positions are pixels, y up, from the top-left of the text's box.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Appends a quad for every inked glyph to <paramref name="output"/> and returns the size of the
    /// laid-out text. Lines align within <paramref name="boxWidth"/>; with 0 they align around x = 0.
    /// </summary>
    public static Vector2 Build(Font font, string text, int size, TextAlignment alignment, float wrapWidth, float boxWidth, List<GlyphQuad> output)
    {
        var lineHeight = font.LineHeight(size);
        var ascent = font.Ascent(size);
        var widest = 0f;
        var lineCount = 0;
        var start = 0;
        while (start <= text.Length)
        {
            var end = NextBreak(font, text, start, size, wrapWidth, out var width, out var next);
            var x = alignment switch
            {
                TextAlignment.Center => (boxWidth - width) / 2f,
                TextAlignment.Right => boxWidth - width,
                _ => 0f,
            };
            var baseline = -ascent - lineCount * lineHeight;
            for (var i = start; i < end; i++)
            {
                var codepoint = CodepointAt(text, ref i);
                var glyph = font.GetGlyph(codepoint, size);
                if (glyph.HasInk)
                    output.Add(new GlyphQuad(glyph.Page!, new Rect(MathF.Round(x + glyph.OffsetX), baseline + glyph.OffsetY - glyph.Height, glyph.Width, glyph.Height), glyph.Uv));
                x += glyph.Advance;
            }
            widest = Math.Max(widest, width);
            lineCount++;
            if (next > text.Length)
                break;
            start = next;
        }
        return new Vector2(widest, lineCount * lineHeight);
    }

    /// <summary>The size of the text without building quads.</summary>
    public static Vector2 Measure(Font font, string text, int size, float wrapWidth = 0f)
    {
        var widest = 0f;
        var lines = 0;
        var start = 0;
        while (start <= text.Length)
        {
            NextBreak(font, text, start, size, wrapWidth, out var width, out var next);
            widest = Math.Max(widest, width);
            lines++;
            if (next > text.Length)
                break;
            start = next;
        }
        return new Vector2(widest, lines * font.LineHeight(size));
    }

    /// <summary>Finds where the line from <paramref name="start"/> ends and where the next one begins (past the text when none).</summary>
    private static int NextBreak(Font font, string text, int start, int size, float wrapWidth, out float width, out int next)
    {
        width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var previous = -1;
        var previousAdvance = 0f;
        for (var i = start; i < text.Length; i++)
        {
            var at = i;
            if (text[i] == '\n')
            {
                next = i + 1;
                return i;
            }
            var codepoint = CodepointAt(text, ref i);
            var advance = font.GetAdvance(codepoint, size);
            if (wrapWidth > 0f && width + advance > wrapWidth && at > start)
            {
                if (lastSpace > start)
                {
                    width = widthAtSpace;
                    next = lastSpace + 1;
                    return lastSpace;
                }
                // A comma or a full stop never begins a line: the character before it goes down with it.
                if (LineBreaks.ClosesPhrase(codepoint) && previous > start)
                {
                    width -= previousAdvance;
                    at = previous;
                }
                next = at;
                return at;
            }
            if (codepoint == ' ')
            {
                lastSpace = at;
                widthAtSpace = width;
            }
            width += advance;
            previous = at;
            previousAdvance = advance;
        }
        next = text.Length + 1;
        return text.Length;
    }

    private static int CodepointAt(string text, ref int index)
    {
        if (char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            var codepoint = char.ConvertToUtf32(text[index], text[index + 1]);
            index++;
            return codepoint;
        }
        return text[index];
    }
}
