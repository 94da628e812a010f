namespace Orvane.Engine.Graphics;

/// <summary>The pixels of a drawn frame: RGBA8, top row first.</summary>
public sealed record FrameCapture(int Width, int Height, byte[] Pixels)
{
    public Color GetPixel(int x, int yFromTop)
    {
        var at = (yFromTop * Width + x) * 4;
        return Color.FromBytes(Pixels[at], Pixels[at + 1], Pixels[at + 2], Pixels[at + 3]);
    }

    public byte[] EncodePng() => Png.Encode(Pixels, Width, Height);
}
