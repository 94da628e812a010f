/*
 * Encodes raw RGBA8 pixels as PNG through SkiaSharp, and reverses row order for pixels that come
 * bottom row first, which Encode does not do itself.
 */
using SkiaSharp;

namespace Orvane.Engine.Graphics;

/// <summary>PNG encoding of RGBA8 pixels.</summary>
public static class Png
{
    /// <summary>Encodes pixels given top row first.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // Four bytes a pixel: 2 × 3 needs exactly 24.
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width} × {height}, got {rgba.Length}.", nameof(rgba));
        // Unpremul tells Skia that the colour values are not multiplied by alpha.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        rgba.CopyTo(bitmap.GetPixelSpan());
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Turns rows bottom-first into top-first, or back.</summary>
    public static byte[] FlipRows(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var flipped = new byte[rgba.Length];
        var stride = width * 4;
        // With height 3, row 0 lands at row 2 and row 1 stays, so flipping twice restores the
        // input.
        for (var row = 0; row < height; row++)
            rgba.Slice(row * stride, stride).CopyTo(flipped.AsSpan((height - 1 - row) * stride));
        return flipped;
    }
}
