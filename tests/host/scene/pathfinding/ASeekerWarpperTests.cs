/*
 * Checks the two wrappers that join a block grid to a path finder: a plain one that goes by the
 * grid's bytes, and one that goes by a weight function from the user. Load writes a block file in
 * memory, reads it into a grid and gives the grid's own bytes to the finder. Because both share
 * that array, a cell changed through the grid affects the next search. Positions are map cells,
 * offset by the start stored in the file.
 */
using Orvane.Engine.Tilemaps;
using Orvane.Host.Scene;
using static Orvane.Host.Tests.Scene.GridMaps;

namespace Orvane.Host.Tests.Scene;

public sealed class ASeekerWarpperTests
{
    /// <summary>Reads a block file drawn as rows and gives its bytes to a new finder, as a map does.</summary>
    private static (SceneBlock Grid, AstartFinder Finder) Load(int startX, int startY, params string[] rows)
    {
        var (width, height, cells) = Draw(rows);
        using var stream = new System.IO.MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for the reader.
        using (var writer = new System.IO.BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(startX);
            writer.Write(startY);
            writer.Write(width);
            writer.Write(height);
            writer.Write(cells);
        }
        // Without the rewind the reader would start at the end and find no data.
        stream.Position = 0;
        var grid = new SceneBlock();
        using (var reader = new BinaryReader(stream))
            grid.LoadBlock(reader);
        var finder = new AstartFinder();
        finder.LoadData(width, height, grid.GetBlockData());
        return (grid, finder);
    }

    [Theory]
    [InlineData(1, 5, true)]
    [InlineData(-4, 6, true)]
    [InlineData(-3, 4, true)]
    [InlineData(-3, 7, true)]
    [InlineData(-3, 5, false)]
    [InlineData(-1, 6, true)]
    [InlineData(0, 6, false)]
    public void Cells_outside_the_grid_and_nonzero_cells_are_blocked(int x, int y, bool blocked)
    {
        // The grid covers x from -3 to 0 and y from 5 to 6. The 4 stands in the upper row at (-1,
        // 6), and as a nonzero byte it blocks.
        var (grid, finder) = Load(-3, 5, "..4.", "....");

        Assert.Equal(blocked, new ASeekerWarpper(grid, finder).IsBlock(new Cell(x, y)));
    }

    [Fact]
    public void Searches_take_and_give_map_cells_and_see_cells_written_later()
    {
        var (grid, finder) = Load(-3, 5, "....", "....");
        var wrapper = new ASeekerWarpper(grid, finder);
        var path = new List<Cell>();

        Assert.True(wrapper.IsBlockValid());
        Assert.False(wrapper.CheckWeight());
        Assert.True(wrapper.FindPath(new Cell(-3, 5), new Cell(0, 5), path));
        Assert.Equal(Path((-3, 5), (-2, 5), (-1, 5), (0, 5)), path);

        // This is the second cell of the lower row, so the direct way is cut and the path must go
        // round through row 6.
        grid.SetData(new Cell(-2, 5), SceneBlock.DataBlock);
        // FindPath appends, so the old path has to be removed first.
        path.Clear();
        Assert.True(wrapper.FindPath(new Cell(-3, 5), new Cell(0, 5), path));
        Assert.Equal(Path((-3, 5), (-3, 6), (-2, 6), (-1, 6), (0, 6), (0, 5)), path);

        path.Clear();
        // The grid ends at x = 0, so this goal is outside and nothing is added to the list.
        Assert.False(wrapper.FindPath(new Cell(-3, 5), new Cell(1, 5), path));
        Assert.Empty(path);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_short_cell_path_walks_from_the_start_straight_to_the_end(int cells)
    {
        var (grid, finder) = Load(0, 0, "...");
        var start = new Vector3(0.2f, 0.3f, 0f);
        var end = new Vector3(1.7f, 0.6f, 0f);
        var walk = new List<Vector3> { Vector3.One };

        // With at most two cells there is none between the ends to walk through. The exact start
        // and end are appended, not cell centres.
        new ASeekerWarpper(grid, finder).MergeCellList(start, end, Path((0, 0), (1, 0)).Take(cells).ToList(), walk);

        Assert.Equal([Vector3.One, start, end], walk);
    }

    [Fact]
    public void User_weights_decide_alone_and_raise_the_cost()
    {
        var (grid, finder) = Load(0, 0, ".#...", ".#.#.", "...#.");
        var plain = new ASeekerWarpper(grid, finder);
        var weighted = new UserWeightASeekerWarpper(grid, finder);
        var costs = new List<(int Index, int Byte)>();
        weighted.SetUserWeightFunc((index, cell) =>
        {
            costs.Add((index, cell));
            // Free cells cost 10 each and all others are impassable.
            return cell == 0 ? 10 : -1;
        });
        var plainPath = new List<Cell>();
        var weightedPath = new List<Cell>();

        Assert.True(plain.FindPath(new Cell(0, 0), new Cell(4, 0), plainPath));
        Assert.True(weighted.FindPath(new Cell(0, 0), new Cell(4, 0), weightedPath));

        Assert.True(weighted.CheckWeight());
        // The extra cost is the same for each free cell, so it does not change which route is
        // cheapest.
        Assert.Equal(plainPath, weightedPath);
        Assert.Equal(Path((0, 0), (1, 0), (2, 0), (2, 1), (2, 2), (3, 2), (4, 2), (4, 1), (4, 0)), weightedPath);
        // Index 8 is 1 * 5 + 3, the blocked cell (3, 1). The function is asked about it with its
        // raw byte, so no block test comes first.
        Assert.Contains((8, 1), costs);
    }

    [Fact]
    public void Without_a_user_function_only_a_search_to_the_same_cell_succeeds()
    {
        var (grid, finder) = Load(0, 0, "...");
        var wrapper = new UserWeightASeekerWarpper(grid, finder);
        var path = new List<Cell>();

        // The neighbour is free in the grid, but without a function no step is allowed.
        Assert.False(wrapper.FindPath(new Cell(0, 0), new Cell(1, 0), path));
        // The start is compared with the goal before any neighbour is weighed, so this search
        // needs no weights.
        Assert.True(wrapper.FindPath(new Cell(2, 0), new Cell(2, 0), path));
        Assert.Equal(Path((2, 0)), path);
    }
}
