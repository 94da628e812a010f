namespace Orvane.Engine.Tilemaps;

/// <summary>The corner of the map whose tiles are drawn first; tiles drawn later cover them where they overlap.</summary>
public enum TileSortOrder
{
    BottomLeft,
    BottomRight,
    TopLeft,
    TopRight,
}
