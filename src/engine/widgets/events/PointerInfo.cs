namespace Orvane.Engine.Widgets;

/// <summary>The pointer behind a touch event: which finger, where on the stage (pixels, y down), which button.</summary>
public sealed class PointerInfo
{
    public int TouchId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>0 for the primary button and for fingers.</summary>
    public int Button { get; internal set; }

    /// <summary>The position where this touch began.</summary>
    public Vector2 BeginPosition { get; internal set; }
}
