namespace Orvane.Engine.Widgets;

/// <summary>
/// How many stage pixels a design pixel covers. Text rasterises at that many times its size and draws
/// scaled back, so glyphs stay sharp at every window size.
/// </summary>
public static class TextScale
{
    public static float Factor { get; internal set; } = 1f;
}
