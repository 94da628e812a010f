namespace Orvane.Engine.Widgets;

/// <summary>How a text field's size follows its text.</summary>
public enum AutoSizeType
{
    /// <summary>The size is fixed; lines wrap at the width.</summary>
    None,

    /// <summary>The size is the text's, on lines that never wrap.</summary>
    Both,

    /// <summary>The width is fixed and lines wrap; the height is the text's.</summary>
    Height,
}
