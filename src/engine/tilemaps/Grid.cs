namespace Orvane.Engine.Tilemaps;

/// <summary>
/// The cell layout of a tile map: where each cell sits in the object's local space, and back. World
/// positions go through the object's transform.
/// </summary>
public sealed class Grid : Component
{
    /// <summary>The size of one cell along the cell's own x, y and z, before the swizzle.</summary>
    public Vector3 CellSize { get; set; } = new(1f, 1f, 0f);

    /// <summary>Empty space between neighbouring cells along the cell's own axes.</summary>
    public Vector3 CellGap { get; set; }

    public GridLayout CellLayout { get; set; } = GridLayout.Rectangle;

    public CellSwizzle CellSwizzle { get; set; } = CellSwizzle.XYZ;

    /// <summary>The local position of the cell: its corner, or its centre for hexagons (see <see cref="GridLayout"/>).</summary>
    public Vector3 CellToLocal(Cell cell) => Swizzle(CellLayoutMath.Place(CellLayout, Pitch, CellSize, cell));

    /// <summary>The cell that holds the local position.</summary>
    public Cell LocalToCell(Vector3 local) => CellLayoutMath.Locate(CellLayout, Pitch, CellSize, Unswizzle(local));

    /// <summary>The local position of the cell's middle.</summary>
    public Vector3 GetCellCenterLocal(Cell cell) => Swizzle(CellLayoutMath.Centre(CellLayout, Pitch, CellSize, cell));

    public Vector3 GetCellCenterWorld(Cell cell) => LocalToWorld(GetCellCenterLocal(cell));

    public Vector3 CellToWorld(Cell cell) => LocalToWorld(CellToLocal(cell));

    public Cell WorldToCell(Vector3 world) => LocalToCell(WorldToLocal(world));

    public Vector3 LocalToWorld(Vector3 local) => Transform.TransformPoint(local);

    public Vector3 WorldToLocal(Vector3 world) => Transform.InverseTransformPoint(world);

    private Vector3 Pitch => CellSize + CellGap;

    private Vector3 Swizzle(Vector3 cellSpace)
    {
        var (x, y, z) = Axes(CellSwizzle);
        Span<float> local = stackalloc float[3];
        local[x] = cellSpace.X;
        local[y] = cellSpace.Y;
        local[z] = cellSpace.Z;
        return new Vector3(local[0], local[1], local[2]);
    }

    private Vector3 Unswizzle(Vector3 local)
    {
        var (x, y, z) = Axes(CellSwizzle);
        return new Vector3(local[x], local[y], local[z]);
    }

    /// <summary>The local axis that each of the cell's x, y and z runs along.</summary>
    private static (int X, int Y, int Z) Axes(CellSwizzle swizzle) => swizzle switch
    {
        CellSwizzle.XZY => (0, 2, 1),
        CellSwizzle.YXZ => (1, 0, 2),
        CellSwizzle.YZX => (1, 2, 0),
        CellSwizzle.ZXY => (2, 0, 1),
        CellSwizzle.ZYX => (2, 1, 0),
        _ => (0, 1, 2),
    };
}
