/*
 * Fixes the exact behaviour of the grid path finder: paths, tie-breaks, budgets, block tests,
 * weights and limits. A test loads bytes with LoadData, may set options with SetAstartParam, and
 * then calls Find, which returns the number of cells in the path, 0 for no path, or Unfinished
 * when the budget is spent. FindNext continues an unfinished search, and GetPointList gives the
 * path only after a successful one. The finder holds the state of its latest search, so a new Find
 * discards the previous one.
 */
using Orvane.Engine.Tilemaps;
using Orvane.Host.Scene;
using static Orvane.Host.Tests.Scene.GridMaps;

namespace Orvane.Host.Tests.Scene;

public sealed class AstartFinderTests
{
    /// <summary>
    /// Leaves the options at their defaults, which means eight neighbours and nonzero bytes as
    /// blocked.
    /// </summary>
    private static AstartFinder Load(params string[] rows)
    {
        var (width, height, cells) = Draw(rows);
        var finder = new AstartFinder();
        Assert.True(finder.LoadData(width, height, cells));
        return finder;
    }

    private static AstartFinder Load(AstartParam param, params string[] rows)
    {
        var finder = Load(rows);
        finder.SetAstartParam(param);
        return finder;
    }

    /// <summary>
    /// Fails the test if the last search found no path, so call it only after a successful Find or
    /// FindNext.
    /// </summary>
    private static Cell[] PathOf(AstartFinder finder)
    {
        var cells = new List<Cell>();
        Assert.True(finder.GetPointList(cells));
        return cells.ToArray();
    }

    public static TheoryData<int, bool, Cell[]> OpenSquarePaths => new()
    {
        // Ties go to the head of the open list, then to the newest node: four-way goes up first.
        { 4, false, Path((0, 0), (0, 1), (0, 2), (1, 2), (2, 2)) },
        { 8, false, Path((0, 0), (1, 1), (2, 2)) },
        // Hexagonal steps are free, so only the heuristic orders the open list.
        { 6, false, Path((0, 0), (1, 0), (2, 0), (2, 1), (2, 2)) },
        { 6, true, Path((0, 0), (1, 1), (2, 1), (2, 2)) },
    };

    [Theory]
    [MemberData(nameof(OpenSquarePaths))]
    public void An_open_square_gives_the_path_that_the_tie_breaks_fix(int dirNum, bool hexYSwap, Cell[] expected)
    {
        var finder = Load(new AstartParam { DirNum = dirNum, HexYSwap = hexYSwap }, "...", "...", "...");

        // The count includes both ends: the four-way path has four steps and returns 5.
        Assert.Equal((uint)expected.Length, finder.Find(new Cell(0, 0), new Cell(2, 2), 1000));
        Assert.Equal(expected, PathOf(finder));
    }

    [Fact]
    public void Without_options_the_search_uses_eight_neighbours()
    {
        var finder = Load("...", "...", "...");

        Assert.Equal(3u, finder.Find(new Cell(0, 0), new Cell(2, 2), 1000));
        Assert.Equal(Path((0, 0), (1, 1), (2, 2)), PathOf(finder));
    }

    [Fact]
    public void A_wall_is_walked_round_and_the_budget_counts_expansions()
    {
        var rows = new[]
        {
            ".....",
            "..#..",
            "..#..",
        };
        // The wall fills column 2 in the two lower rows, so the only gap is at y = 2 in the top
        // row.
        var expected = Path((0, 0), (1, 0), (1, 1), (1, 2), (2, 2), (3, 2), (4, 2), (4, 1), (4, 0));
        var finder = Load(new AstartParam { DirNum = 4 }, rows);

        // Ten expansions reach the goal's neighbour; the eleventh selection finds the goal.
        Assert.Equal((uint)expected.Length, finder.Find(new Cell(0, 0), new Cell(4, 0), 10));
        Assert.Equal(expected, PathOf(finder));

        // A budget of n allows n + 1 selections from the open list. With 9 the search stops after
        // the tenth, just before it would select the goal.
        Assert.Equal(AstartFinder.Unfinished, finder.Find(new Cell(0, 0), new Cell(4, 0), 9));
        Assert.False(finder.GetPointList([]));
        // The open list was kept, so a budget of 0 still allows the one selection that finds the
        // goal.
        Assert.Equal((uint)expected.Length, finder.FindNext(0));
        Assert.Equal(expected, PathOf(finder));
    }

    [Fact]
    public void Diagonal_steps_pass_between_two_blocked_cells()
    {
        var finder = Load("#.", ".#");

        // Both cells beside the diagonal, (0, 1) and (1, 0), are blocked, and the step is still
        // allowed: only the target cell is tested.
        Assert.Equal(2u, finder.Find(new Cell(0, 0), new Cell(1, 1), 10));
        Assert.Equal(Path((0, 0), (1, 1)), PathOf(finder));
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(0)]
    public void A_search_from_a_cell_to_itself_is_that_one_cell(int budget)
    {
        var finder = Load("...", "...");

        // The goal is recognised when it is selected, and a budget of 0 still allows one
        // selection.
        Assert.Equal(1u, finder.Find(new Cell(1, 1), new Cell(1, 1), budget));
        Assert.Equal(Path((1, 1)), PathOf(finder));
    }

    [Fact]
    public void A_spent_or_negative_budget_leaves_the_search_unfinished()
    {
        var finder = Load(new AstartParam { DirNum = 4 }, "...");

        Assert.Equal(AstartFinder.Unfinished, finder.Find(new Cell(0, 0), new Cell(2, 0), 0));
        // A budget of 0 selects and closes the start alone.
        Assert.Equal(1, finder.CountClosedCells());
        Assert.Equal(AstartFinder.Unfinished, finder.Find(new Cell(0, 0), new Cell(2, 0), -1));
        // A negative budget sets the search up without selecting anything. The count falls from 1
        // to 0 because Find starts afresh.
        Assert.Equal(0, finder.CountClosedCells());
        Assert.Equal(AstartFinder.Unfinished, finder.FindNext(-5));
        // The negative FindNext did no work but kept the search, so it can still be finished.
        Assert.Equal(3u, finder.FindNext(5));
    }

    [Fact]
    public void A_blocked_start_is_searched_from_but_a_blocked_goal_is_never_reached()
    {
        var finder = Load(new AstartParam { DirNum = 4 }, "#..#");

        // Only neighbours are tested for being blocked, never the start.
        Assert.Equal(3u, finder.Find(new Cell(0, 0), new Cell(2, 0), 100));
        Assert.Equal(Path((0, 0), (1, 0), (2, 0)), PathOf(finder));
        Assert.Equal(0u, finder.Find(new Cell(1, 0), new Cell(3, 0), 100));
        Assert.False(finder.GetPointList([]));
        // The two selections allowed use up both free cells, but the empty open list is noticed
        // only at the next selection. The result is therefore Unfinished, where the larger budget
        // above gives 0.
        Assert.Equal(AstartFinder.Unfinished, finder.Find(new Cell(1, 0), new Cell(3, 0), 1));
    }

    [Fact]
    public void A_walled_off_goal_gives_no_path()
    {
        var finder = Load(new AstartParam { DirNum = 8 }, "..#.", "..#.", "..#.");

        Assert.Equal(0u, finder.Find(new Cell(0, 0), new Cell(3, 2), 1000));
        var untouched = new List<Cell> { new(7, 7) };
        // Without a path the method returns false and does not clear or extend the list.
        Assert.False(finder.GetPointList(untouched));
        Assert.Single(untouched);
    }

    [Theory]
    [InlineData(0, 0, 2, 1, 3u)]
    [InlineData(3, 0, 0, 0, 0u)]
    [InlineData(0, 0, 0, 2, 0u)]
    [InlineData(-1, 0, 0, 0, 0u)]
    [InlineData(0, -1, 0, 0, 0u)]
    public void Cells_outside_the_grid_are_refused(int fromX, int fromY, int toX, int toY, uint expected)
    {
        var finder = Load("...", "...");

        // The grid is three cells wide and two high, so (2, 1) is its last cell. An outside start
        // or goal gives 0 before any search.
        Assert.Equal(expected, finder.Find(new Cell(fromX, fromY), new Cell(toX, toY), 100));
    }

    [Fact]
    public void A_finder_without_data_finds_nothing()
    {
        var finder = new AstartFinder();
        Assert.False(finder.LoadData(2, 2, null));

        // Without data no cell is inside the grid, so even a search from a cell to itself gives 0,
        // not 1.
        Assert.Equal(0u, finder.Find(new Cell(0, 0), new Cell(0, 0), 10));
    }

    [Fact]
    public void An_unknown_neighbour_count_expands_nothing()
    {
        var finder = Load(new AstartParam { DirNum = 5 }, "...");

        // The start gets no neighbours, so the second selection finds the open list empty and
        // returns 0.
        Assert.Equal(0u, finder.Find(new Cell(0, 0), new Cell(2, 0), 1));
        Assert.Equal(1u, finder.Find(new Cell(1, 0), new Cell(1, 0), 1));
    }

    [Fact]
    public void The_block_test_of_the_options_replaces_the_default_one()
    {
        // Only the byte 2 blocks here; 1 is passable.
        var param = new AstartParam { DirNum = 4, BlockFunc = static (cells, index) => cells[index] == 2 };
        var finder = Load(param, "...", "121");

        // The 2 at (1, 0) forces the way round. The goal holds a 1, which the default test would
        // have refused.
        Assert.Equal(5u, finder.Find(new Cell(0, 0), new Cell(2, 0), 100));
        Assert.Equal(Path((0, 0), (0, 1), (1, 1), (2, 1), (2, 0)), PathOf(finder));
    }

    [Theory]
    // Without a weight function the raw byte is the extra cost: 20 sends the path round, 1 does not.
    [InlineData(20, "(0, 0, 0) (0, 1, 0) (1, 1, 0) (2, 1, 0) (2, 0, 0)")]
    [InlineData(1, "(0, 0, 0) (1, 0, 0) (2, 0, 0)")]
    public void In_weighted_mode_the_bytes_are_costs(byte centre, string expected)
    {
        var (_, _, cells) = Draw("...", "...");
        // The index is y * width + x, so this sets (1, 0), the middle of the straight way.
        cells[1] = centre;
        var finder = new AstartFinder();
        finder.LoadData(3, 2, cells);
        finder.SetAstartParam(new AstartParam { DirNum = 4, CheckWeight = true });

        Assert.True(finder.Find(new Cell(0, 0), new Cell(2, 0), 100) > 0);
        // Paths are compared as text because attribute arguments must be constants and cannot hold
        // cells.
        Assert.Equal(expected, string.Join(" ", PathOf(finder)));
    }

    [Fact]
    public void A_weight_of_minus_one_is_impassable_and_weights_skip_the_block_test()
    {
        var keepOut = new AstartParam { DirNum = 4, CheckWeight = true, WeightFunc = static (_, index) => index == 1 ? -1 : 0 };
        var finder = Load(keepOut, "...", "...");

        // Index 1 is (1, 0), so the path takes the upper row as if that cell were blocked.
        Assert.Equal(5u, finder.Find(new Cell(0, 0), new Cell(2, 0), 100));
        Assert.Equal(Path((0, 0), (0, 1), (1, 1), (2, 1), (2, 0)), PathOf(finder));

        var free = new AstartParam { DirNum = 4, CheckWeight = true, WeightFunc = static (_, _) => 0, BlockFunc = static (_, _) => true };
        finder = Load(free, "...", "###");
        // The block test refuses every cell and the bottom row is drawn as blocked, yet the
        // straight way is found. In weighted mode only the weight function decides.
        Assert.Equal(3u, finder.Find(new Cell(0, 0), new Cell(2, 0), 100));
        Assert.Equal(Path((0, 0), (1, 0), (2, 0)), PathOf(finder));
    }

    [Fact]
    public void Changing_the_shared_bytes_is_seen_by_the_next_search()
    {
        var (width, height, cells) = Draw("...", "...");
        var finder = new AstartFinder();
        finder.LoadData(width, height, cells);
        finder.SetAstartParam(new AstartParam { DirNum = 4 });
        Assert.Equal(3u, finder.Find(new Cell(0, 0), new Cell(2, 0), 100));

        // The finder keeps a reference to this array, so blocking (1, 0) needs no new LoadData and
        // the path grows from 3 cells to 5.
        cells[1] = 1;

        Assert.Equal(5u, finder.Find(new Cell(0, 0), new Cell(2, 0), 100));
    }

    [Fact]
    public void A_search_that_would_open_more_nodes_than_the_store_holds_gives_up()
    {
        const int side = 310;
        var cells = new byte[side * side];
        // The last index, 309 * 310 + 309, is the goal cell.
        cells[^1] = 1;
        var finder = new AstartFinder();
        finder.LoadData(side, side, cells);
        finder.SetAstartParam(new AstartParam { DirNum = 4 });

        // The goal is blocked, so only the store's limit ends the search before the grid is exhausted.
        Assert.Equal(0u, finder.Find(new Cell(0, 0), new Cell(side - 1, side - 1), int.MaxValue));
        // The closed cells stay below the store's size because cells still waiting in the open
        // list take up nodes too.
        Assert.InRange(finder.CountClosedCells(), 1, AstartFinder.MAX_NODE - 10);
        Assert.False(finder.GetPointList([]));
    }

    [Fact]
    public void A_warm_search_allocates_nothing()
    {
        var (width, height, cells) = Draw(
            "..........",
            ".########.",
            "........#.",
            ".######.#.",
            "..........");
        var finder = new AstartFinder();
        finder.LoadData(width, height, cells);
        finder.SetAstartParam(new AstartParam { DirNum = 4 });
        var path = new List<Cell>(64);
        // The first run lets the finder and the runtime do their one-time allocations before the
        // measurement.
        finder.Find(new Cell(0, 0), new Cell(9, 4), 1000);
        finder.GetPointList(path);

        // Clear keeps the capacity of 64, so the 14 cells of the second run fit without growing
        // the list.
        path.Clear();
        // The counter is per thread, so work on other threads does not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var length = finder.Find(new Cell(0, 0), new Cell(9, 4), 1000);
        finder.GetPointList(path);
        // The difference is taken before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The way runs along the bottom row and up the right column: 9 + 4 steps, plus the start.
        Assert.Equal(14u, length);
        Assert.Equal(0, allocated);
    }
}
