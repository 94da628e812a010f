namespace Orvane.Engine.Widgets;

/// <summary>
/// How many stage pixels a design pixel covers. Text rasterises at that many times its size and draws
/// scaled back, so glyphs stay sharp at every window size. A new run starts at 1 until its root fits.
/// </summary>
public static class TextScale
{
    private static float s_factor = 1f;
    private static int s_run = -1;

    public static float Factor
    {
        get => s_run == Runtime.RunNumber ? s_factor : 1f;
        internal set
        {
            s_factor = value;
            s_run = Runtime.RunNumber;
        }
    }
}
