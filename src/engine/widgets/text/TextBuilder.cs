using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// Lays out runs of text in lines for a text field: breaks at newlines, wraps at a width (after the last
/// space when the line has one, else before the character that does not fit, as Chinese wraps), adds
/// letter and line spacing, aligns each line and outlines glyphs. Glyphs rasterise at the stage's scale
/// and are placed in design pixels, so they stay sharp on every screen.
/// </summary>
internal static class TextBuilder
{
    private const int Tab = '\t';
    private const int Replacement = '?';

    [ThreadStatic] private static List<Slot>? t_slots;

    /// <summary>Fills <paramref name="output"/> and returns the size of the text in design pixels.</summary>
    public static Vector2 Build(IReadOnlyList<TextRun> runs, TextFormat format, float wrapWidth, float boxWidth, List<PlacedGlyph> output)
    {
        output.Clear();
        var scale = Math.Max(0.01f, TextScale.Factor);
        var font = FontRegistry.Get(format.Font);
        var slots = t_slots ??= [];
        slots.Clear();
        Gather(runs, font, scale, slots);

        var wrap = wrapWidth > 0f ? wrapWidth * scale : 0f;
        var spacing = format.LetterSpacing * scale;
        var lineSpacing = format.LineSpacing * scale;
        var widest = 0f;
        var top = 0f;
        var start = 0;
        while (true)
        {
            var end = NextBreak(slots, start, wrap, spacing, out var width, out var next);
            var (ascent, lineHeight) = LineMetrics(font, slots, start, end, format, scale);
            var x = format.Align switch
            {
                TextAlignment.Center => (boxWidth * scale - width) / 2f,
                TextAlignment.Right => boxWidth * scale - width,
                _ => 0f,
            };
            Place(font, slots, start, end, x, top + ascent, spacing, format, scale, output);
            widest = Math.Max(widest, width);
            top += lineHeight;
            if (next >= slots.Count)
            {
                if (next == slots.Count && end < slots.Count)
                {
                    // The text ends with a newline: the empty last line still counts.
                    top += lineSpacing + LineMetrics(font, slots, next, next, format, scale).LineHeight;
                }
                break;
            }
            top += lineSpacing;
            start = next;
        }
        return new Vector2(widest / scale, top / scale);
    }

    /// <summary>The width of one line of plain text, without wrapping, in design pixels.</summary>
    public static float MeasureWidth(string text, TextFormat format)
    {
        var runs = new[] { new TextRun(text, format.Color, format.Size) };
        var font = FontRegistry.Get(format.Font);
        var slots = new List<Slot>();
        Gather(runs, font, 1f, slots);
        NextBreak(slots, 0, 0f, format.LetterSpacing, out var width, out _);
        return width;
    }

    private static void Gather(IReadOnlyList<TextRun> runs, Font font, float scale, List<Slot> slots)
    {
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = Math.Max(1, (int)MathF.Round(run.Size * scale));
            var text = run.Text;
            for (var i = 0; i < text.Length; i++)
            {
                int codepoint = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    codepoint = char.ConvertToUtf32(text[i], text[++i]);
                if (codepoint == '\r')
                    continue;
                float advance;
                if (codepoint == '\n')
                    advance = 0f;
                else if (codepoint == Tab)
                    advance = font.GetAdvance(' ', size) * 4f;
                else
                {
                    if (!font.HasCharacter(codepoint) && !Font.Default.HasCharacter(codepoint))
                        codepoint = Replacement;
                    advance = font.GetAdvance(codepoint, size);
                }
                slots.Add(new Slot(codepoint, size, run.Color, advance));
            }
        }
    }

    /// <summary>Finds where the line from <paramref name="start"/> ends and where the next begins.</summary>
    private static int NextBreak(List<Slot> slots, int start, float wrap, float spacing, out float width, out int next)
    {
        width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var previousStep = 0f;
        for (var i = start; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Codepoint == '\n')
            {
                next = i + 1;
                return i;
            }
            var step = slot.Advance + (i > start ? spacing : 0f);
            if (wrap > 0f && width + step > wrap && i > start)
            {
                if (lastSpace > start)
                {
                    width = widthAtSpace;
                    next = lastSpace + 1;
                    return lastSpace;
                }
                // A comma or a full stop never begins a line: the character before it goes down with it.
                var at = i;
                if (LineBreaks.ClosesPhrase(slot.Codepoint) && at - 1 > start)
                {
                    width -= previousStep;
                    at--;
                }
                next = at;
                return at;
            }
            if (slot.Codepoint == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += step;
            previousStep = step;
        }
        next = slots.Count + 1;
        return slots.Count;
    }

    private static (float Ascent, float LineHeight) LineMetrics(Font font, List<Slot> slots, int start, int end, TextFormat format, float scale)
    {
        var size = Math.Max(1, (int)MathF.Round(format.Size * scale));
        for (var i = start; i < end; i++)
            size = Math.Max(size, slots[i].Size);
        return (font.Ascent(size), font.LineHeight(size));
    }

    private static void Place(Font font, List<Slot> slots, int start, int end, float x, float baseline, float spacing, TextFormat format, float scale, List<PlacedGlyph> output)
    {
        var inverse = 1f / scale;
        var outline = format.OutlineSize;
        var firstFill = output.Count;
        for (var i = start; i < end; i++)
        {
            var slot = slots[i];
            if (i > start)
                x += spacing;
            if (slot.Codepoint is not (' ' or Tab))
            {
                var glyph = font.GetGlyph(slot.Codepoint, slot.Size);
                if (glyph.HasInk)
                {
                    var left = MathF.Round(x + glyph.OffsetX);
                    var top = MathF.Round(baseline - glyph.OffsetY);
                    var rect = new Rect(left * inverse, top * inverse, glyph.Width * inverse, glyph.Height * inverse);
                    output.Add(new PlacedGlyph(glyph.Page!, rect, glyph.Uv, slot.Color, false));
                }
            }
            x += slot.Advance;
        }
        if (outline <= 0f)
            return;
        // Outlines go under every fill of the line: eight shifted copies in the outline colour.
        var fills = output.Count - firstFill;
        for (var f = 0; f < fills; f++)
        {
            var fill = output[firstFill + f];
            for (var d = 0; d < 8; d++)
            {
                var angle = d * MathF.PI / 4f;
                var offset = new Vector2(MathF.Round(MathF.Cos(angle) * outline * 100f) / 100f, MathF.Round(MathF.Sin(angle) * outline * 100f) / 100f);
                var moved = new Rect(fill.Position.X + offset.X, fill.Position.Y + offset.Y, fill.Position.Width, fill.Position.Height);
                output.Add(new PlacedGlyph(fill.Page, moved, fill.Uv, format.OutlineColor.WithAlpha(format.OutlineColor.A * fill.Color.A), true));
            }
        }
        // Move the outlines before the fills of this line.
        var outlines = output.GetRange(firstFill + fills, fills * 8);
        output.RemoveRange(firstFill + fills, fills * 8);
        output.InsertRange(firstFill, outlines);
    }

    private readonly record struct Slot(int Codepoint, int Size, Color Color, float Advance);
}
