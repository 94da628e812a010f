using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>How a text field draws its characters.</summary>
public sealed class TextFormat
{
    /// <summary>A font registered with <see cref="FontRegistry"/>; empty for the default font.</summary>
    public string Font { get; set; } = string.Empty;

    /// <summary>Design pixels.</summary>
    public int Size { get; set; } = 24;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Align { get; set; }

    public VerticalAlignment VerticalAlign { get; set; }

    /// <summary>Pixels added between characters, not before the first of a line.</summary>
    public float LetterSpacing { get; set; }

    /// <summary>Pixels added between lines.</summary>
    public float LineSpacing { get; set; }

    /// <summary>The width of the outline in pixels; 0 for none.</summary>
    public float OutlineSize { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public TextFormat Clone() => (TextFormat)MemberwiseClone();

    public void CopyFrom(TextFormat other)
    {
        Font = other.Font;
        Size = other.Size;
        Color = other.Color;
        Align = other.Align;
        VerticalAlign = other.VerticalAlign;
        LetterSpacing = other.LetterSpacing;
        LineSpacing = other.LineSpacing;
        OutlineSize = other.OutlineSize;
        OutlineColor = other.OutlineColor;
    }
}
