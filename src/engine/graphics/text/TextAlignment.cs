namespace Orvane.Engine.Graphics;

/// <summary>How the lines of a text sit across its box, or around the origin when it has no width.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
