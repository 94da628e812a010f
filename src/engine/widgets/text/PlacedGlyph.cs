using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>A glyph laid out in a text field: its page, its rectangle in the field's pixels (y down) and its colour.</summary>
internal readonly record struct PlacedGlyph(Texture2D Page, Rect Position, Rect Uv, Color Color, bool IsOutline);
