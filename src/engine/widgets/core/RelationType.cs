namespace Orvane.Engine.Widgets;

/// <summary>What a widget keeps of another widget as that one changes size.</summary>
public enum RelationType
{
    /// <summary>The difference of widths.</summary>
    Width,

    /// <summary>The difference of heights.</summary>
    Height,

    /// <summary>Both differences.</summary>
    Size,
}
