namespace Orvane.Engine.Tilemaps;

/// <summary>The integer position of a cell of a grid; most layouts use only x and y.</summary>
public readonly record struct Cell(int X, int Y, int Z = 0)
{
    public static Cell Zero => default;

    public static Cell operator +(Cell a, Cell b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Cell operator -(Cell a, Cell b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public override string ToString() => $"({X}, {Y}, {Z})";
}
