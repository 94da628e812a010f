/*
 * Follows text from font to screen: the font supplies glyphs, advances and line heights,
 * TextLayout.Build turns a string into positioned quads, and TextRenderer draws them in world
 * units. Layout works in pixels with y upwards, so lines run down from 0 into negative y. The last
 * test initialises a null graphics device for itself and shuts it down again.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

public sealed class TextTests : EngineTest
{
    [Theory]
    [InlineData('中')]
    [InlineData('座')]
    [InlineData('啊')]
    [InlineData('，')]
    [InlineData('A')]
    [InlineData('~')]
    public void TheBuiltInFontHasCommonChineseAndAscii(char c) => Assert.True(Font.Default.HasCharacter(c));

    [Fact]
    public void AChineseGlyphIsRasterisedWithInkIntoTheAtlas()
    {
        var glyph = Font.Default.GetGlyph('显', 32);
        Assert.True(glyph.HasInk);
        // A Chinese character is about as wide as the font size, so its advance should be near 32.
        Assert.InRange(glyph.Advance, 25f, 40f);
        var page = glyph.Page!;
        var inked = 0;
        // The glyph's texture coordinates times the page size give its first pixel in the atlas.
        var x0 = (int)(glyph.Uv.X * page.Width);
        var y0 = (int)(glyph.Uv.Y * page.Height);
        for (var y = y0; y < y0 + glyph.Height; y++)
        {
            for (var x = x0; x < x0 + glyph.Width; x++)
            {
                if (page.GetPixel(x, y).A > 0.5f)
                    inked++;
            }
        }
        // The lower bound rejects an almost empty glyph, the upper one a solid block.
        Assert.InRange(inked, 100, (int)(glyph.Width * glyph.Height) - 50);
        Assert.Equal(glyph, Font.Default.GetGlyph('显', 32));
    }

    [Fact]
    public void ASpaceAdvancesWithoutInk()
    {
        var space = Font.Default.GetGlyph(' ', 20);
        Assert.False(space.HasInk);
        Assert.True(space.Advance > 0f);
    }

    [Fact]
    public void LatinWrapsAtSpacesAndChineseAtAnyCharacter()
    {
        var font = Font.Default;
        var word = font.Measure("word", 20).X;
        // One and a half words of room fit the first word but not both. The measured width is then
        // one word exactly, so the space at the break adds nothing.
        var twoWords = font.Measure("word word", 20, wrapWidth: word * 1.5f);
        Assert.Equal(2 * font.LineHeight(20), twoWords.Y);
        Assert.Equal(word, twoWords.X, 2);

        var han = font.GetAdvance('汉', 20);
        // Room for two and a half characters puts two on each line, though the text has no spaces.
        var four = font.Measure("汉字汉字", 20, wrapWidth: han * 2.5f);
        Assert.Equal(2 * font.LineHeight(20), four.Y);
        // The closing line break starts a third, empty line, which counts towards the height.
        Assert.Equal(3 * font.LineHeight(20), font.Measure("a\nb\n", 20).Y);
    }

    [Theory]
    [InlineData("汉字，汉字", 1)]
    [InlineData("汉字。", 1)]
    [InlineData("汉字汉字", 2)]
    public void PunctuationThatClosesAPhraseNeverBeginsALine(string text, int onFirstLine)
    {
        var font = Font.Default;
        var quads = new List<GlyphQuad>();
        // Room for two characters and half the third: where that is a comma or a full stop, the second goes down with it.
        var width = font.GetAdvance('汉', 20) * 2f + font.GetAdvance(text[2], 20) / 2f;
        TextLayout.Build(font, text, 20, TextAlignment.Left, width, 0f, quads);

        // Glyphs hang from their line's top; the bottom of a glyph lies within its line.
        var firstLine = quads.Count(q => -q.Position.YMax < font.LineHeight(20));
        // The top edge of a glyph on the second line is at least one line height down, so it is
        // not counted.
        Assert.Equal(onFirstLine, firstLine);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, -0.5f)]
    [InlineData(TextAlignment.Right, -1f)]
    public void AlignmentPlacesLinesAroundTheOrigin(TextAlignment alignment, float shareLeftOfOrigin)
    {
        var quads = new List<GlyphQuad>();
        var size = TextLayout.Build(Font.Default, "HH", 20, alignment, 0f, 0f, quads);
        Assert.Equal(2, quads.Count);
        var left = quads.Min(q => q.Position.X);
        // Right-aligned text should start a full width left of the origin: left is about -size.X,
        // and taking away -1 × size.X leaves about 0. The 3 px allow for the blank margin beside a
        // glyph.
        Assert.InRange(left - shareLeftOfOrigin * size.X, -3f, 3f);
        Assert.All(quads, q => Assert.True(q.Position.YMax <= 1f, "glyphs hang below the top of the box"));
    }

    [Fact]
    public void ATextRendererDrawsOneQuadPerInkedGlyphAndScalesByPixelsPerUnit()
    {
        Engine.Graphics.Graphics.Initialize(new NullGraphicsDevice());
        // The device is static, so it must be shut down even when an assertion fails, or later
        // tests would find it.
        try
        {
            var camera = new SceneObject("camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            var text = new SceneObject("text").AddComponent<TextRenderer>();
            text.Text = "控制台 ok";
            text.FontSize = 40;
            text.PixelsPerUnit = 40f;
            Step();
            var device = (NullGraphicsDevice)Engine.Graphics.Graphics.Device!;
            // Three Chinese characters and two letters have ink and the space has none: five quads
            // of six indices each.
            Assert.Equal(5 * 6, device.Draws[0].Indices.Count);
            // At 40 px and 40 px per unit a Chinese character is about one unit wide, so three of
            // them and the narrower rest come to between 4 and 7.
            Assert.InRange(text.Size.X, 4f, 7f);
            Assert.Equal(text.Size.Y, Font.Default.LineHeight(40) / 40f, 3);
        }
        finally
        {
            Engine.Graphics.Graphics.Shutdown();
        }
    }
}
