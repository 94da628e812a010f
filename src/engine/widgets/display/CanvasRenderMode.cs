namespace Orvane.Engine.Widgets;

/// <summary>Where a group attached to a scene object draws.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, in stage pixels, through the stage camera.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>As the overlay, kept for descriptors that name it.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>At its scene object, through the cameras that see that object.</summary>
    WorldSpace = 2,
}
