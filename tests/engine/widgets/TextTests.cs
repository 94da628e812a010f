/*
 * Lays text out and checks what comes back: line breaks, widths, glyph counts and positions. Tests
 * of plain layout call TextBuilder directly, often through the Lay helper, while later ones go
 * through Label, RichLabel and InputLabel. The base class sets up the stage before each test, so
 * pushed input takes effect only once a frame is stepped.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;

namespace Orvane.Engine.Tests.Widgets;

public sealed class TextTests : WidgetTest
{
    /// <summary>
    /// The run takes its size from the format, so the two cannot disagree; without a format the
    /// size is 20. A wrap of 0 leaves lines unwrapped.
    /// </summary>
    private static List<PlacedGlyph> Lay(string text, float wrap, TextFormat? format = null)
    {
        var glyphs = new List<PlacedGlyph>();
        format ??= new TextFormat { Size = 20 };
        TextBuilder.Build([new TextRun(text, Color.White, format.Size)], format, wrap, wrap, glyphs);
        return glyphs;
    }

    /// <summary>
    /// At 70 each word gets its own line; at 0 only newlines break, hence 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("alpha beta gamma", 70f, 3)]
    [InlineData("alpha beta gamma", 0f, 1)]
    [InlineData("第一行\n第二行", 0f, 2)]
    [InlineData("中文字符很多很多很多", 60f, 4)]
    public void Lines_break_at_newlines_and_wrap_at_spaces_or_between_chinese_characters(string text, float wrap, int lines)
    {
        var format = new TextFormat { Size = 20 };
        var size = TextBuilder.Build([new TextRun(text, Color.White, 20)], format, wrap, wrap, []);
        // Lines are counted from the height: three lines measure three line heights, and rounding
        // absorbs float error.
        Assert.Equal(lines, (int)MathF.Round(size.Y / Font.Default.LineHeight(20)));
    }

    /// <summary>
    /// With room for four, the comma would be fifth and open line two, so 通 (index 3) moves down
    /// with it. Without the comma the break stays at index 4.
    /// </summary>
    [Theory]
    [InlineData("画面卡通，没有", 4, 3)]
    [InlineData("画面卡通没有", 4, 4)]
    public void A_comma_never_begins_a_line_and_takes_the_character_before_it_along(string text, int fit, int firstOnSecondLine)
    {
        // The width is 4.5 advances: the spare half protects the fourth character from rounding,
        // yet is too little for a fifth.
        var advance = Font.Default.GetAdvance('画', 20);
        var glyphs = Lay(text, advance * fit + advance / 2f);

        // Each character is one glyph; the first of the second line is the first that stands left of the one before it.
        var breakAt = Enumerable.Range(1, glyphs.Count - 1).First(i => glyphs[i].Position.X < glyphs[i - 1].Position.X);
        Assert.Equal(firstOnSecondLine, breakAt);
    }

    /// <summary>
    /// Three characters have two gaps, so a spacing of 5 adds 10; an empty string has none and
    /// stays at 0.
    /// </summary>
    [Fact]
    public void Letter_spacing_goes_between_characters_only()
    {
        var plain = TextBuilder.MeasureWidth("abc", new TextFormat { Size = 20 });
        var spaced = TextBuilder.MeasureWidth("abc", new TextFormat { Size = 20, LetterSpacing = 5f });
        Assert.Equal(plain + 10f, spaced, 3);
        Assert.Equal(0f, TextBuilder.MeasureWidth(string.Empty, new TextFormat()));
    }

    [Fact]
    public void Glyphs_rasterise_at_the_stage_scale_and_keep_their_design_size()
    {
        // Must be laid out before the window grows, or both glyphs would share one scale.
        var small = Lay("A", 0f)[0];
        Platform.Width = 1440;
        Platform.Height = 2560;
        Root.SetContentScaleFactor(720, 1280);
        var sharp = Lay("A", 0f)[0];
        // The glyph bitmap is twice the pixels and lands in the same design rectangle.
        Assert.Equal(small.Position.Height, sharp.Position.Height, 0);
        // Uv times page size gives bitmap pixels; 1.8 instead of 2 leaves room for whole-pixel
        // rounding.
        Assert.True(sharp.Uv.Height * sharp.Page.Height > small.Uv.Height * small.Page.Height * 1.8f);
    }

    [Fact]
    public void A_character_that_no_font_has_becomes_a_fallback_glyph()
    {
        // The middle character takes two UTF-16 units, so four chars must give three glyphs.
        var glyphs = Lay("a\U0001F9FFb", 0f);
        Assert.Equal(3, glyphs.Count);
    }

    [Fact]
    public void An_outline_draws_under_each_glyph_in_its_own_colour()
    {
        var glyphs = Lay("ab", 0f, new TextFormat { Size = 20, OutlineSize = 2f, OutlineColor = Color.Red });
        // Two characters give 2 × 8 outline glyphs and 2 fills, with all outlines first in the
        // list.
        Assert.Equal(18, glyphs.Count);
        Assert.All(glyphs.Take(16), g => Assert.True(g.IsOutline));
        Assert.All(glyphs.Skip(16), g => Assert.False(g.IsOutline));
    }

    [Fact]
    public void A_label_sizes_itself_and_centres_within_a_fixed_width()
    {
        var label = new Label { Text = "Hello", FontSize = 20 };
        Root.AddChild(label);
        Assert.True(label.Width > 20f);
        // Read while the label still sizes itself; afterwards Width is the fixed 200.
        var natural = label.Width;
        label.AutoSize = AutoSizeType.None;
        label.SetSize(200f, 40f);
        label.Align = TextAlignment.Center;
        label.TextVisual.Rebuild();
        var left = label.TextVisual.Glyphs.Min(g => g.Position.X);
        Assert.InRange(left, (200f - natural) / 2f - 3f, (200f - natural) / 2f + 3f);
    }

    [Fact]
    public void Rich_text_colours_its_runs_and_keeps_a_broken_tag_as_text()
    {
        var label = new RichLabel { Text = "a[color=#ff0000]b[/color]c[oops" };
        Assert.Equal("abc[oops", label.PlainText);
        // The runs are "a", "b" and "c[oops", so index 2 shows white returning after the closing
        // tag.
        var runs = new List<TextRun>();
        label.CollectRuns(runs);
        Assert.Equal(Color.FromBytes(255, 0, 0), runs[1].Color);
        Assert.Equal(Color.White, runs[2].Color);
    }

    [Theory]
    [InlineData("[", "")]
    [InlineData("[", "]")]
    [InlineData("[x]", "")]
    public void A_text_of_many_brackets_is_read_in_one_pass(string repeated, string end)
    {
        // Rescanning the rest at each of two million brackets would take trillions of steps and
        // overrun the five seconds.
        var text = string.Concat(Enumerable.Repeat(repeated, 2_000_000)) + end;
        var label = new RichLabel { Text = text };
        Watchdog.Run("reading a text of many brackets", () => Assert.Equal(text, label.PlainText), seconds: 5);
    }

    [Fact]
    public void An_input_field_takes_typing_while_focused_and_submits_on_enter()
    {
        var field = new InputLabel { PromptText = "name" };
        field.SetSize(200f, 30f);
        Root.AddChild(field);
        var submitted = 0;
        field.OnSubmit.Add(_ => submitted++);
        // Stepped before the click, so this text is used up while nothing has focus.
        Input.PushText("zh");
        Step();
        Assert.Equal(string.Empty, field.Text);

        Click(new Vector2(10f, 10f));
        Assert.True(field.IsFocused);
        Input.PushText("中文ab");
        Step();
        Input.PushKey(Key.Backspace, true);
        Input.PushKey(Key.Enter, true);
        Step();
        Assert.Equal("中文a", field.Text);
        Assert.Equal(1, submitted);
    }
}
