using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tilemaps;

/// <summary>A named tile of a tile-map file: an area of a texture, its pivot as a fraction of the area, and a tint.</summary>
public sealed record TileDefinition(string Name, string Texture, Rect Rect, Vector2 Pivot, float PixelsPerUnit, Color Color);
