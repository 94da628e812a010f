namespace Orvane.Engine.Graphics;

/// <summary>A rectangle of whole pixels, from its bottom-left corner.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;

    public int YMax => Y + Height;

    public bool Contains(int x, int y) => x >= X && y >= Y && x < XMax && y < YMax;
}
