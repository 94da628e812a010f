namespace Orvane.Engine.Graphics;

/// <summary>
/// One rasterised character at one size. Offsets are in pixels from the pen on the baseline, y up;
/// <see cref="Uv"/> is its place in <see cref="Page"/>.
/// </summary>
public readonly record struct Glyph(Texture2D? Page, Rect Uv, float OffsetX, float OffsetY, float Width, float Height, float Advance)
{
    /// <summary>Whether the glyph has pixels to draw; a space has none.</summary>
    public bool HasInk => Page is not null && Width > 0f && Height > 0f;
}
