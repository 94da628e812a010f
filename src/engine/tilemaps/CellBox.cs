namespace Orvane.Engine.Tilemaps;

/// <summary>A box of cells: a position and a size; a negative size reaches the other way.</summary>
public readonly record struct CellBox(Cell Position, Cell Size)
{
    public int XMin => Math.Min(Position.X, Position.X + Size.X);

    public int XMax => Math.Max(Position.X, Position.X + Size.X);

    public int YMin => Math.Min(Position.Y, Position.Y + Size.Y);

    public int YMax => Math.Max(Position.Y, Position.Y + Size.Y);
}
