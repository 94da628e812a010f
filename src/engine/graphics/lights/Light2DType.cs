namespace Orvane.Engine.Graphics;

/// <summary>How a 2D light reaches lit sprites and tiles.</summary>
public enum Light2DType
{
    /// <summary>Everywhere alike.</summary>
    Global,

    /// <summary>Full inside the inner radius, fading out to nothing at the outer radius.</summary>
    Point,
}
