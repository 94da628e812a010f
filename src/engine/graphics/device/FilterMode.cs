namespace Orvane.Engine.Graphics;

public enum FilterMode
{
    /// <summary>Nearest texel: crisp pixels.</summary>
    Point,
    Bilinear,
}
