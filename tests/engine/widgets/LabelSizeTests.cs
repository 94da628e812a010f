/*
 * Checks that a text entry in a package descriptor keeps its given size under the different
 * autoSize settings, and that centred text is centred within that width. The descriptor is built
 * per case and loaded, and the label is then taken from the created component.
 */
using Orvane.Engine.Widgets;

namespace Orvane.Engine.Tests.Widgets;

public sealed class LabelSizeTests : WidgetTest
{
    /// <summary>
    /// The first value is spliced into the entry after its last property, so it has to bring its
    /// own comma. A height of -1 means that the height must come from the text.
    /// </summary>
    [Theory]
    [InlineData("", 600f, 100f)]
    [InlineData(""", "autoSize": "none" """, 600f, 100f)]
    [InlineData(""", "autoSize": "height" """, 600f, -1f)]
    public void A_text_entry_keeps_the_size_it_gives(string autoSize, float width, float height)
    {
        AddPackage($$"""
            { "format": "orvane-widgets", "id": "t", "name": "T", "items": [
              { "id": "c", "name": "C", "type": "component", "width": 720, "height": 400, "children": [
                { "type": "text", "name": "t", "x": 60, "width": 600, "height": 100, "size": 30, "align": "center",
                  "text": "centred" {{autoSize}} } ] } ] }
            """);

        var label = (Label)((WidgetGroup)WidgetPackage.CreateObject("T", "C")!).GetChild("t")!;
        // Lays the text out now, since no frame is run before the glyphs are read.
        label.TextVisual.Rebuild();

        Assert.Equal(width, label.Width);
        if (height >= 0f)
            Assert.Equal(height, label.Height);
        else
            Assert.Equal(MathF.Ceiling(label.TextSize.Y), label.Height);
        // Centred in its own width: as much room on the left as on the right.
        Assert.InRange(label.TextSize.X, 1f, 599f);
        // The leftmost glyph must start at half of the free room, give or take 2: a text 100 wide
        // would start at 250.
        Assert.Equal((600f - label.TextSize.X) / 2f, label.TextVisual.Glyphs.Min(g => g.Position.X), 2f);
    }
}
