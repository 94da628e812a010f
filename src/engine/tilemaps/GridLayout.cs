namespace Orvane.Engine.Tilemaps;

/// <summary>How the cells of a grid sit beside each other.</summary>
public enum GridLayout
{
    /// <summary>Rows and columns of rectangles; a cell's position is its lower-left corner.</summary>
    Rectangle,

    /// <summary>Diamonds: +x runs up and to the right, +y up and to the left; a cell's position is its bottom vertex.</summary>
    Isometric,

    /// <summary>Pointy-topped hexagons in rows, odd rows shifted half a cell towards +x; a cell's position is its centre.</summary>
    Hexagon,
}
