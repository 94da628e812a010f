namespace Orvane.Engine.Graphics;

/// <summary>A glyph placed by layout: its rectangle in pixels, y up from the top of the text box.</summary>
public readonly record struct GlyphQuad(Texture2D Page, Rect Position, Rect Uv);
