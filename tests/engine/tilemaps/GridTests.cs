/*
 * Checks the conversions between cells, local points and world points for the three grid layouts.
 * MakeGrid puts a Grid on a fresh object, and each test compares converted positions within a
 * small tolerance and then goes back to the cell, which must match exactly. The tables cover cell
 * centres, points on either side of an outline, the routing of axes, and a grid that is moved,
 * turned and scaled.
 */
using Orvane.Engine.Tilemaps;

namespace Orvane.Engine.Tests.Tilemaps;

public sealed class GridTests : EngineTest
{
    private static Grid MakeGrid(GridLayout layout, Vector3 size, Vector3 gap = default, CellSwizzle swizzle = CellSwizzle.XYZ)
    {
        var grid = new SceneObject("grid").AddComponent<Grid>();
        grid.CellLayout = layout;
        grid.CellSize = size;
        grid.CellGap = gap;
        grid.CellSwizzle = swizzle;
        return grid;
    }

    [Theory]
    // layout, cell x, y, expected corner x, y, expected centre x, y (cells 2 x 1 with a gap of 0.5 x 0)
    [InlineData(GridLayout.Rectangle, 0, 0, 0f, 0f, 1f, 0.5f)]
    [InlineData(GridLayout.Rectangle, 3, -2, 7.5f, -2f, 8.5f, -1.5f)]
    [InlineData(GridLayout.Isometric, 1, 0, 1.25f, 0.5f, 1.25f, 1f)]
    [InlineData(GridLayout.Isometric, 0, 1, -1.25f, 0.5f, -1.25f, 1f)]
    [InlineData(GridLayout.Isometric, 2, 2, 0f, 2f, 0f, 2.5f)]
    [InlineData(GridLayout.Hexagon, 0, 0, 0f, 0f, 0f, 0f)]
    [InlineData(GridLayout.Hexagon, 1, 1, 3.75f, 0.75f, 3.75f, 0.75f)]
    [InlineData(GridLayout.Hexagon, -1, -1, -1.25f, -0.75f, -1.25f, -0.75f)]
    public void Cells_map_to_local_positions_and_back(GridLayout layout, int x, int y, float cornerX, float cornerY, float centreX, float centreY)
    {
        // The gap widens the step between cells but not the cell: rectangle cell 3 starts at 3 x
        // 2.5 = 7.5 and its centre is 1 further, not 1.25. Isometric x is (x - y) x 1.25 and y is
        // (x + y) x 0.5. Odd hexagon rows shift by half a step, negative ones too: cell (-1, -1)
        // lies at -2.5 + 1.25 = -1.25.
        var grid = MakeGrid(layout, new Vector3(2f, 1f, 0f), new Vector3(0.5f, 0f, 0f));
        var cell = new Cell(x, y);

        AssertNear(new Vector3(cornerX, cornerY, 0f), grid.CellToLocal(cell));
        var centre = grid.GetCellCenterLocal(cell);
        AssertNear(new Vector3(centreX, centreY, 0f), centre);
        // The cell depth is 0 here, and the cell must still come back with z 0.
        Assert.Equal(cell, grid.LocalToCell(centre));
    }

    [Theory]
    // Points just inside the edges of cell (0, 0) and just past them.
    [InlineData(GridLayout.Rectangle, 0.99f, 0.99f, 0, 0)]
    [InlineData(GridLayout.Rectangle, -0.01f, 0.5f, -1, 0)]
    [InlineData(GridLayout.Isometric, 0f, 0.02f, 0, 0)]
    [InlineData(GridLayout.Isometric, 0f, -0.02f, -1, -1)]
    [InlineData(GridLayout.Isometric, 0.24f, 0.74f, 0, 0)]
    [InlineData(GridLayout.Isometric, 0.26f, 0.76f, 1, 0)]
    [InlineData(GridLayout.Isometric, 0.26f, 0.2f, 0, -1)]
    [InlineData(GridLayout.Hexagon, 0.49f, 0f, 0, 0)]
    [InlineData(GridLayout.Hexagon, 0.51f, 0f, 1, 0)]
    [InlineData(GridLayout.Hexagon, 0f, 0.49f, 0, 0)]
    [InlineData(GridLayout.Hexagon, 0.1f, 0.55f, 0, 1)]
    [InlineData(GridLayout.Hexagon, -0.1f, 0.55f, -1, 1)]
    public void A_local_point_falls_in_the_cell_whose_outline_holds_it(GridLayout layout, float px, float py, int x, int y)
    {
        // With unit cells the isometric outline is a diamond centred on (0, 0.5) whose half
        // diagonals are 0.5. The point (0.24, 0.74) is 0.24 + 0.24 = 0.48 away along the axes and
        // so inside; (0.26, 0.76) gives 0.52 and belongs to (1, 0).
        var grid = MakeGrid(layout, new Vector3(1f, 1f, 0f));

        Assert.Equal(new Cell(x, y), grid.LocalToCell(new Vector3(px, py, 0f)));
    }

    [Theory]
    [InlineData(CellSwizzle.XYZ, 1f, 2f, 3f)]
    [InlineData(CellSwizzle.XZY, 1f, 3f, 2f)]
    [InlineData(CellSwizzle.YXZ, 2f, 1f, 3f)]
    [InlineData(CellSwizzle.YZX, 3f, 1f, 2f)]
    [InlineData(CellSwizzle.ZXY, 2f, 3f, 1f)]
    [InlineData(CellSwizzle.ZYX, 3f, 2f, 1f)]
    public void The_swizzle_routes_the_cell_axes_to_local_axes(CellSwizzle swizzle, float lx, float ly, float lz)
    {
        // The letters name the local axis that cell x, y and z go to, in that order. For YZX, cell
        // x 1 goes to y, cell y 2 to z and cell z 3 to x, which gives (3, 1, 2).
        var grid = MakeGrid(GridLayout.Rectangle, Vector3.One, swizzle: swizzle);
        var cell = new Cell(1, 2, 3);

        AssertNear(new Vector3(lx, ly, lz), grid.CellToLocal(cell));
        // A corner lies on the border of several cells, so step half a cell inwards on each axis
        // before converting back.
        Assert.Equal(cell, grid.LocalToCell(new Vector3(lx, ly, lz) + new Vector3(0.5f)));
    }

    [Fact]
    public void World_conversions_go_through_the_transform()
    {
        var grid = MakeGrid(GridLayout.Rectangle, new Vector3(1f, 1f, 0f));
        grid.Transform.Position = new Vector3(10f, 5f, 0f);
        grid.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        grid.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        // Local +x turns to world +y, doubled.
        AssertNear(new Vector3(10f, 11f, 0f), grid.CellToWorld(new Cell(3, 0)));
        // The centre (0.5, 0.5) doubles to (1, 1), turns to (-1, 1) and moves to (9, 6).
        AssertNear(new Vector3(9f, 6f, 0f), grid.GetCellCenterWorld(Cell.Zero));
        Assert.Equal(new Cell(3, 0), grid.WorldToCell(new Vector3(9.5f, 11.5f, 0f)));
        AssertNear(new Vector3(0.25f, 0.25f, 0f), grid.WorldToLocal(new Vector3(9.5f, 5.5f, 0f)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
