namespace Orvane.Engine.Tilemaps;

/// <summary>
/// The arithmetic of each layout in the grid's own cell space, before the swizzle: x and y in the plane of
/// the layout, z stacked by the pitch.
/// </summary>
internal static class CellLayoutMath
{
    /// <summary>Rows of pointy-topped hexagons overlap by a quarter of a cell's height.</summary>
    private const float HexRowFactor = 0.75f;

    public static Vector3 Place(GridLayout layout, Vector3 pitch, Vector3 size, Cell cell)
    {
        var z = cell.Z * pitch.Z;
        return layout switch
        {
            GridLayout.Isometric => new Vector3((cell.X - cell.Y) * pitch.X * 0.5f, (cell.X + cell.Y) * pitch.Y * 0.5f, z),
            GridLayout.Hexagon => new Vector3((cell.X + HexShift(cell.Y)) * pitch.X, cell.Y * HexRowPitch(pitch, size), z),
            _ => new Vector3(cell.X * pitch.X, cell.Y * pitch.Y, z),
        };
    }

    public static Vector3 Centre(GridLayout layout, Vector3 pitch, Vector3 size, Cell cell)
    {
        var corner = Place(layout, pitch, size, cell);
        var half = size * 0.5f;
        return layout switch
        {
            GridLayout.Isometric => corner + new Vector3(0f, half.Y, half.Z),
            GridLayout.Hexagon => corner + new Vector3(0f, 0f, half.Z),
            _ => corner + half,
        };
    }

    public static Cell Locate(GridLayout layout, Vector3 pitch, Vector3 size, Vector3 position)
    {
        var z = FloorDiv(position.Z, pitch.Z);
        switch (layout)
        {
            case GridLayout.Isometric:
            {
                // In diamond coordinates a cell spans [x, x + 1) along one diagonal and [y, y + 1) along the other.
                var u = pitch.X > 0f ? position.X / (pitch.X * 0.5f) : 0f;
                var v = pitch.Y > 0f ? position.Y / (pitch.Y * 0.5f) : 0f;
                return new Cell((int)MathF.Floor((u + v) * 0.5f), (int)MathF.Floor((v - u) * 0.5f), z);
            }
            case GridLayout.Hexagon:
                return LocateHexagon(pitch, size, position, z);
            default:
                return new Cell(FloorDiv(position.X, pitch.X), FloorDiv(position.Y, pitch.Y), z);
        }
    }

    private static float HexShift(int row) => (row & 1) == 0 ? 0f : 0.5f;

    private static float HexRowPitch(Vector3 pitch, Vector3 size) => size.Y * HexRowFactor + (pitch.Y - size.Y);

    /// <summary>The hexagon of the lattice that holds the point: the candidate nearest in hexagon distance.</summary>
    private static Cell LocateHexagon(Vector3 pitch, Vector3 size, Vector3 position, int z)
    {
        var rowPitch = HexRowPitch(pitch, size);
        var width = pitch.X;
        if (width <= 0f || rowPitch <= 0f)
            return new Cell(0, 0, z);
        // The hexagons that tile the lattice, gaps included, are this tall.
        var height = rowPitch / HexRowFactor;
        var middleRow = (int)MathF.Round(position.Y / rowPitch);
        var best = new Cell(0, 0, z);
        var bestDistance = float.MaxValue;
        for (var row = middleRow - 1; row <= middleRow + 1; row++)
        {
            var column = (int)MathF.Round(position.X / width - HexShift(row));
            for (var x = column - 1; x <= column + 1; x++)
            {
                var dx = MathF.Abs(position.X - (x + HexShift(row)) * width);
                var dy = MathF.Abs(position.Y - row * rowPitch);
                // 1 on the outline of a pointy-topped hexagon of this width and height, less inside.
                var distance = MathF.Max(2f * dx / width, 2f * dy / height + dx / width);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = new Cell(x, row, z);
                }
            }
        }
        return best;
    }

    private static int FloorDiv(float value, float pitch) => pitch > 0f ? (int)MathF.Floor(value / pitch) : 0;
}
