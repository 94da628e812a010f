namespace Orvane.Engine.Graphics;

/// <summary>How a line lays its texture along its length.</summary>
public enum LineTextureMode
{
    /// <summary>Once from the start to the end.</summary>
    Stretch,

    /// <summary>Once per world unit of length, so that a texture that wraps repeats along the line.</summary>
    Tile,
}
