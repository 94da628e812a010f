namespace Orvane.Engine.Widgets;

/// <summary>How a loader fits its content into its rectangle.</summary>
public enum FillType
{
    /// <summary>The content's own size.</summary>
    None,

    /// <summary>Scaled to fit inside, keeping its shape.</summary>
    Scale,

    /// <summary>Scaled to the height, keeping its shape.</summary>
    ScaleMatchHeight,

    /// <summary>Scaled to the width, keeping its shape.</summary>
    ScaleMatchWidth,

    /// <summary>Stretched to the rectangle.</summary>
    ScaleFree,

    /// <summary>Scaled to cover the rectangle, keeping its shape.</summary>
    ScaleNoBorder,
}
