namespace Orvane.Desktop.Sdl;

/// <summary>
/// The window's size in points and its drawable size in pixels. SDL reports pointer positions in points
/// from the top-left; the engine wants drawable pixels from the bottom-left, which differ on high-DPI
/// screens where one point covers several pixels.
/// </summary>
public readonly record struct DrawableSpace(int WindowWidth, int WindowHeight, int PixelWidth, int PixelHeight)
{
    /// <summary>Converts a position in window points, from the top-left, to drawable pixels from the bottom-left.</summary>
    public Vector2 FromWindowPoint(float x, float y)
    {
        var scaleX = WindowWidth > 0 ? PixelWidth / (float)WindowWidth : 1f;
        var scaleY = WindowHeight > 0 ? PixelHeight / (float)WindowHeight : 1f;
        return new Vector2(x * scaleX, PixelHeight - y * scaleY);
    }

    /// <summary>Converts a position given as fractions of the window, from the top-left, as touch events give it.</summary>
    public Vector2 FromNormalized(float x, float y) => new(x * PixelWidth, (1f - y) * PixelHeight);

    /// <summary>Converts a movement in window points; y grows upwards in the result.</summary>
    public Vector2 DeltaFromWindowPoints(float dx, float dy) => FromWindowPoint(dx, dy) - FromWindowPoint(0f, 0f);
}
