namespace Orvane.Engine.Graphics;

public enum CameraRenderType
{
    /// <summary>Draws on its own, into its target or the frame.</summary>
    Base,

    /// <summary>Draws only as part of a base camera's stack, on top of it, into the base camera's target.</summary>
    Overlay,
}
