namespace Orvane.Engine.Graphics;

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fills the viewport with the background colour.</summary>
    SolidColor,

    /// <summary>Keeps the colour; only depth would be cleared.</summary>
    Depth,

    /// <summary>Draws over whatever is there.</summary>
    Nothing,
}
