/*
 * Tests the path searches built on a tilemap scene, by plain and by user-given weights. A wrapper
 * takes its grid and finder from the map it is made with; FindPath fills a list of cells, and
 * MergeCellList turns that list into the world points to walk. Nothing here steps a frame, as
 * searches answer at once.
 */
using Orvane.Engine.Tilemaps;
using Orvane.Host.Scene;
using static Orvane.Host.Tests.Scene.GridMaps;
using static Orvane.Host.Tests.Scene.SceneWorld;

namespace Orvane.Host.Tests.Scene;

public sealed class MapSearchTests : HostTest
{
    [Fact]
    public void A_wrapper_from_a_map_searches_its_grid_and_walks_through_the_cell_centres()
    {
        var map = MakeMap("Map", null, "....", ".##.", "....");
        var wrapper = new ASeekerWarpper(map);
        var cells = new List<Cell>();
        var walk = new List<Vector3>();
        var start = new Vector3(0.2f, 1.3f, 0f);
        var end = new Vector3(3.9f, 1.1f, 0f);

        Assert.True(wrapper.IsBlockValid());
        Assert.Same(map.AstartFinder, wrapper.Finder);
        Assert.True(wrapper.FindPath(new Cell(0, 1), new Cell(3, 1), cells));
        wrapper.MergeCellList(start, end, cells, walk);

        Assert.Equal(cells.Count, walk.Count);
        Assert.Equal(start, walk[0]);
        Assert.Equal(end, walk[^1]);
        // Only the two ends keep the exact points given; a cell between them becomes its centre,
        // so (1, 0) turns into (1.5, 0.5).
        Assert.Equal(cells.Skip(1).SkipLast(1).Select(c => new Vector3(c.X + 0.5f, c.Y + 0.5f, 0f)), walk.Skip(1).SkipLast(1));
        // Cells (1, 1) and (2, 1) are the wall between start and end, so the path has to go round
        // through the row above or below.
        Assert.DoesNotContain(cells, c => c.Y == 1 && c.X is 1 or 2);
    }

    [Fact]
    public void MergeCellList_of_three_cells_puts_the_middle_centre_between_start_and_end()
    {
        var map = MakeMap("Map", null, "...");
        var walk = new List<Vector3>();
        var s = new Vector3(0.1f, 0.1f, 0f);
        var e = new Vector3(2.9f, 0.9f, 0f);

        new ASeekerWarpper(map).MergeCellList(s, e, [.. Path((0, 0), (1, 0), (2, 0))], walk);

        Assert.Equal([s, new Vector3(1.5f, 0.5f, 0f), e], walk);
    }

    [Fact]
    public void A_map_without_a_block_grid_has_no_seeker_and_its_searches_fail_with_an_error()
    {
        // A map made without rows has no block grid. The wrapper can still be built, but each cell
        // then counts as blocked and a search logs an error and leaves the list empty, so callers
        // need IsBlockValid or the result of FindPath.
        var map = MakeMap();
        var wrapper = new UserWeightASeekerWarpper(map);
        var cells = new List<Cell>();

        Assert.Null(wrapper.seeker);
        Assert.False(wrapper.IsBlockValid());
        Assert.False(wrapper.CheckWeight());
        Assert.True(wrapper.IsBlock(new Cell(0, 0)));
        Assert.False(wrapper.FindPath(new Cell(0, 0), new Cell(1, 0), cells));
        Assert.Empty(cells);
        Assert.Contains("FindPath _seeker == null because _sceneBlock is null", LoggedAs(LogKind.Error));
    }

    [Fact]
    public void A_user_weight_wrapper_from_a_map_searches_by_weight()
    {
        var map = MakeMap("Map", null, "...");
        var wrapper = new UserWeightASeekerWarpper(map);
        // The function receives the cell's value: 0 costs 1, anything else gives -1. The row holds
        // only open cells, so the cheapest path is the straight one.
        wrapper.SetUserWeightFunc((_, cell) => cell == 0 ? 1 : -1);
        var cells = new List<Cell>();

        Assert.True(wrapper.CheckWeight());
        Assert.True(wrapper.FindPath(new Cell(0, 0), new Cell(2, 0), cells));
        Assert.Equal(Path((0, 0), (1, 0), (2, 0)), cells);
    }
}
