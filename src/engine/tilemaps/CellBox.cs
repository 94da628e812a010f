namespace Orvane.Engine.Tilemaps;

/// <summary>
/// A box of cells: a position and a size; a negative size reaches the other way. An end past the range of a
/// cell coordinate stops at its limit rather than wrapping to the other side.
/// </summary>
public readonly record struct CellBox(Cell Position, Cell Size)
{
    public int XMin => Math.Min(Position.X, End(Position.X, Size.X));

    public int XMax => Math.Max(Position.X, End(Position.X, Size.X));

    public int YMin => Math.Min(Position.Y, End(Position.Y, Size.Y));

    public int YMax => Math.Max(Position.Y, End(Position.Y, Size.Y));

    private static int End(int position, int size) => (int)Math.Clamp((long)position + size, int.MinValue, int.MaxValue);
}
