/*
 * Checks the seeker that lets callers search in map cells while its finder works on a grid
 * starting at (0, 0). It subtracts the origin from the ends of a search and adds it to each cell
 * of the path. The tests also check that direction count, step budget, block test and weights set
 * on the seeker take effect in the finder.
 */
using Orvane.Engine.Tilemaps;
using Orvane.Host.Scene;
using static Orvane.Host.Tests.Scene.GridMaps;

namespace Orvane.Host.Tests.Scene;

public sealed class ASeekerTests
{
    /// <summary>
    /// The origin is the map cell of the grid's lower left corner; the last row given has local y
    /// of 0.
    /// </summary>
    private static ASeeker Seeker(Cell origin, params string[] rows)
    {
        var (width, height, cells) = Draw(rows);
        var finder = new AstartFinder();
        finder.LoadData(width, height, cells);
        return new ASeeker(finder, origin);
    }

    [Fact]
    public void Map_cells_go_in_and_come_out_moved_by_the_origin()
    {
        var seeker = Seeker(new Cell(-3, 5, 2), "...", "...", "...");
        var path = new List<Cell> { new(99, 99) };

        Assert.Equal(4, seeker.SeachDirNum);
        // In the grid this is a search from (0, 0) to (2, 2).
        Assert.True(seeker.FindPath(new Cell(-3, 5), new Cell(-1, 7), path));

        // The path is appended to what the list held; z picks up the origin's.
        Assert.Equal([new(99, 99), new(-3, 5, 2), new(-3, 6, 2), new(-3, 7, 2), new(-2, 7, 2), new(-1, 7, 2)], path);
    }

    public static TheoryData<Cell, Cell, Cell, Cell[]> HexagonalOrigins => new()
    {
        // An odd origin row makes grid-local row 0 a shifted row, as odd map rows are: the rows swap.
        { new Cell(10, 21), new Cell(10, 21), new Cell(12, 23), Path((10, 21), (11, 22), (12, 22), (12, 23)) },
        { new Cell(10, 20), new Cell(10, 20), new Cell(12, 22), Path((10, 20), (11, 20), (12, 20), (12, 21), (12, 22)) },
    };

    [Theory]
    [MemberData(nameof(HexagonalOrigins))]
    public void In_hexagonal_mode_the_row_swap_follows_the_origin(Cell origin, Cell from, Cell to, Cell[] expected)
    {
        var seeker = Seeker(origin, "...", "...", "...");
        seeker.SeachDirNum = 6;
        var path = new List<Cell>();

        Assert.True(seeker.FindPath(from, to, path));
        Assert.Equal(expected, path);
    }

    [Fact]
    public void A_failed_search_leaves_the_list_alone()
    {
        var seeker = Seeker(new Cell(0, 0), "..#..", "..#..");
        var path = new List<Cell> { new(1, 1) };

        Assert.False(seeker.FindPath(new Cell(0, 0), new Cell(4, 0), path));
        // The grid is five cells wide, so x = 9 lies outside it and is refused like the walled-off
        // goal.
        Assert.False(seeker.FindPath(new Cell(0, 0), new Cell(9, 0), path));
        Assert.Equal([new Cell(1, 1)], path);
    }

    [Fact]
    public void The_step_budget_turns_a_long_search_into_a_failure()
    {
        var seeker = Seeker(new Cell(0, 0), ".........");
        var path = new List<Cell>();

        // Eight cells are taken from the open list before the goal. A budget of 7 is used up with
        // the eighth, while 8 allows the ninth, which is the goal.
        seeker.MaxStep = 7;
        Assert.False(seeker.FindPath(new Cell(0, 0), new Cell(8, 0), path));
        seeker.MaxStep = 8;
        Assert.True(seeker.FindPath(new Cell(0, 0), new Cell(8, 0), path));
        Assert.Equal(9, path.Count);
    }

    [Fact]
    public void Weights_and_block_tests_reach_the_search()
    {
        var seeker = Seeker(new Cell(0, 0), "...", "#..");
        var path = new List<Cell>();
        // Index 1 is cell (1, 0). This test replaces the one on the bytes, and the path goes round
        // through the upper row.
        seeker.BlockFunc = static (_, index) => index == 1;

        Assert.True(seeker.FindPath(new Cell(0, 0), new Cell(2, 0), path));
        Assert.Equal(Path((0, 0), (0, 1), (1, 1), (2, 1), (2, 0)), path);

        seeker.SetWeight(true, static (_, _) => -1);
        Assert.True(seeker.CheckWeight());
        // A weight of -1 closes every neighbour, so only a search that ends where it starts can
        // succeed.
        Assert.False(seeker.FindPath(new Cell(0, 0), new Cell(2, 0), path));
        Assert.True(seeker.FindPath(new Cell(1, 0), new Cell(1, 0), path));
    }

    [Fact]
    public void A_seeker_without_a_finder_finds_nothing()
    {
        var seeker = new ASeeker(null, Cell.Zero);

        // Even a search from a cell to itself fails here, though with a finder it would succeed.
        Assert.False(seeker.FindPath(Cell.Zero, Cell.Zero, []));
    }
}
