/*
 * Fills its area by tinting a white texture that the instances share, so only the colour differs
 * between them.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>A plain rectangle of one colour, for backgrounds, blockers and bars.</summary>
public class ColorRect : Widget
{
    private static WidgetTexture? s_white;

    public ColorRect()
    {
        // Made on first use, and again if the texture behind the cached wrapper is no longer
        // alive.
        if (s_white is null || !s_white.Texture.IsAlive())
            s_white = new WidgetTexture(Texture2D.White);
        Content.Texture = s_white;
    }

    public ImageVisual Content => (ImageVisual)Visual;

    public Color Color { get => Content.Color; set => Content.Color = value; }

    protected override Visual CreateVisual() => new ImageVisual();

    protected internal override void Setup(Descriptor entry) => Color = entry.GetColor("color", Color.White);
}
