using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// Draws a texture area over its rectangle: stretched, or sliced in nine so that the corners keep their
/// size and the edges stretch one way only.
/// </summary>
public class ImageVisual : Visual
{
    public ImageVisual(string name = "") : base(name) { }

    public WidgetTexture? Texture { get; set; }

    /// <summary>Where in the visual the texture lies; the whole visual when null.</summary>
    public Rect? ContentRect { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Slice borders in texture pixels: left, top, right, bottom; null draws one quad.</summary>
    public Vector4? NineSlice { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    internal override void Draw(DrawList list, in Matrix3x2 world, Color color)
    {
        if (Texture is not { } texture || !texture.Texture.IsAlive())
            return;
        var area = ContentRect ?? new Rect(0f, 0f, Width, Height);
        if (area.Width <= 0f || area.Height <= 0f)
            return;
        var packed = (Color * color).ToRgba8();
        var uv = texture.Uv;
        if (FlipX)
            uv = new Rect(uv.XMax, uv.Y, -uv.Width, uv.Height);
        if (FlipY)
            uv = new Rect(uv.X, uv.YMax, uv.Width, -uv.Height);
        if (NineSlice is not { } border)
        {
            list.AddQuad(texture.Texture, world, area, uv, packed);
            return;
        }
        DrawSliced(list, world, texture, area, uv, border, packed);
    }

    private static void DrawSliced(DrawList list, in Matrix3x2 world, WidgetTexture texture, Rect area, Rect uv, Vector4 border, uint color)
    {
        // Borders shrink together when the area is smaller than they are.
        var source = texture.Size;
        var squeezeX = border.X + border.Z > area.Width ? area.Width / (border.X + border.Z) : 1f;
        var squeezeY = border.Y + border.W > area.Height ? area.Height / (border.Y + border.W) : 1f;
        Span<float> xs = [area.X, area.X + border.X * squeezeX, area.XMax - border.Z * squeezeX, area.XMax];
        Span<float> ys = [area.Y, area.Y + border.Y * squeezeY, area.YMax - border.W * squeezeY, area.YMax];
        Span<float> us = [uv.X, uv.X + uv.Width * border.X / source.X, uv.XMax - uv.Width * border.Z / source.X, uv.XMax];
        // Texture rows run upwards: the top of the area is the top of the texture area.
        Span<float> vs = [uv.YMax, uv.YMax - uv.Height * border.Y / source.Y, uv.Y + uv.Height * border.W / source.Y, uv.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var rect = Rect.FromMinMax(xs[column], ys[row], xs[column + 1], ys[row + 1]);
                if (rect.Width <= 0f || rect.Height <= 0f)
                    continue;
                var cell = Rect.FromMinMax(us[column], vs[row + 1], us[column + 1], vs[row]);
                list.AddQuad(texture.Texture, world, rect, cell, color);
            }
        }
    }
}
