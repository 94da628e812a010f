namespace Orvane.Engine.Graphics;

/// <summary>How an immediate-mode control draws its text and background.</summary>
public sealed class GuiStyle
{
    public GuiStyle() { }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FontSize = other.FontSize;
        TextColor = other.TextColor;
        Font = other.Font;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
        Background = other.Background;
        Padding = other.Padding;
    }

    /// <summary>Pixels of the GUI space, before the GUI matrix scales them.</summary>
    public int FontSize { get; set; } = 14;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>The font; the built-in one when null.</summary>
    public Font? Font { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    /// <summary>Whether text wraps at the control's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>A fill behind the control; none when null.</summary>
    public Color? Background { get; set; }

    /// <summary>Space between the control's edge and its text, on each side.</summary>
    public float Padding { get; set; } = 2f;

    public static GuiStyle DefaultLabel { get; } = new();

    public static GuiStyle DefaultButton { get; } = new()
    {
        Alignment = TextAlignment.Center,
        WordWrap = false,
        Background = new Color(0.28f, 0.28f, 0.32f, 0.92f),
    };
}
