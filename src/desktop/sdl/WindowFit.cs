namespace Orvane.Desktop.Sdl;

/// <summary>Sizes the portrait window so that it fits the desktop whatever the display's shape.</summary>
public static class WindowFit
{
    /// <summary>The share of the usable display that the window may take in either direction.</summary>
    public const float Share = 0.9f;

    private const int Wide = 9;
    private const int Tall = 16;

    /// <summary>The largest 9:16 window that takes at most <see cref="Share"/> of the usable width and height.</summary>
    public static (int Width, int Height) Portrait(int usableWidth, int usableHeight)
    {
        var height = (int)MathF.Floor(usableHeight * Share);
        var width = height * Wide / Tall;
        var widest = (int)MathF.Floor(usableWidth * Share);
        if (width > widest)
        {
            width = widest;
            height = width * Tall / Wide;
        }
        return (Math.Max(width, 1), Math.Max(height, 1));
    }
}
