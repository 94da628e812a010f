namespace Orvane.Engine.Widgets;

/// <summary>How hits on a world-space group are found.</summary>
public enum HitTestMode
{
    /// <summary>The rectangles of the visuals.</summary>
    Default = 0,

    /// <summary>A ray from the camera against a collider of the scene object.</summary>
    Raycast = 1,
}
