namespace Orvane.Engine;

/// <summary>The size of the drawable area in pixels.</summary>
public static class Screen
{
    public static int Width => Runtime.Platform.Width;

    public static int Height => Runtime.Platform.Height;

    public static float Dpi => Runtime.Platform.Dpi;
}
