/*
 * Checks a manager that files scene objects into cells per integer group and answers range and
 * nearest queries, and the cell hash by itself. Most tests build a manager on a fresh scene
 * object, add named objects and compare the names that the Query helper returns. An object is
 * filed by the position it has when added and is refiled when a frame runs, so a test that moves
 * one calls Step before it expects a hit at the new place.
 */
using Orvane.Host.Scene;

namespace Orvane.Host.Tests.Scene;

public sealed class SpatialTests : HostTest
{
    private static SceneObject At(string name, float x, float y, float z = 0f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, y, z);
        return obj;
    }

    private static SpatialObjectManager Manager() => new SceneObject("Spatial").AddComponent<SpatialObjectManager>();

    /// <summary>
    /// Uses a new param for each call, because a param keeps its earlier output. The names come
    /// back in output order, so a test that expects several hits sorts them first.
    /// </summary>
    private static List<string> Query(SpatialObjectManager manager, Vector3 at, float range, params int[] groups)
    {
        var param = new SpatialQueryParam();
        foreach (var group in groups)
            param.AddInput(group);
        manager.QueryObjects(param, at, range);
        return param.GetOutputList().Select(o => o.Name).ToList();
    }

    [Fact]
    public void A_radius_query_finds_by_3D_distance_and_lists_an_object_of_two_groups_once()
    {
        var manager = Manager();
        manager.AddObject(1, At("edge", 3f, 4f));
        manager.AddObject(1, At("near z", 0f, 0f, 4f));
        manager.AddObject(1, At("far z", 0f, 0f, 6f));
        var both = At("both", 1f, 1f);
        manager.AddObject(1, both);
        manager.AddObject(2, both);

        // The range is inclusive: "edge" lies at exactly 5, since 3² + 4² = 25. "near z" at 4 is
        // in and "far z" at 6 is out, though both have x and y of 0.
        Assert.Equal(["both", "edge", "near z"], Query(manager, Vector3.Zero, 5f, 1, 2).Order());
        // A group that nothing was added to gives an empty answer, not an exception.
        Assert.Empty(Query(manager, Vector3.Zero, 5f, 7));
    }

    [Fact]
    public void The_output_grows_across_queries_and_the_answer_counts_what_is_there()
    {
        var manager = Manager();
        manager.AddObject(1, At("a", 0f, 0f));
        var param = new SpatialQueryParam();
        param.AddInputList([1]);

        Assert.True(manager.QueryObjects(param, Vector3.Zero, 1f));
        // Nothing lies near x = 50, yet the answer is true: it tells whether the param holds any
        // output, and "a" is still there from the first query.
        Assert.True(manager.QueryObjects(param, new Vector3(50f, 0f, 0f), 1f));
        Assert.Equal(1, param.OutputCount);
        Assert.True(manager.QueryObjects(param, Vector3.Zero, 1f));
        // Duplicates are dropped only within one query, so the third query appends "a" a second
        // time and the valid indices are 0 and 1.
        Assert.Equal(2, param.OutputCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => param.GetOutput(2));
        param.Clear();
        // Clear drops the input groups as well as the output; with group 1 still set, this query
        // would find "a" again.
        Assert.False(manager.QueryObjects(param, Vector3.Zero, 1f));
    }

    [Fact]
    public void The_nearest_active_object_wins_and_a_tie_keeps_the_first_in_cell_order()
    {
        var manager = Manager();
        var hidden = At("hidden", 0.5f, 0f);
        hidden.SetActive(false);
        manager.AddObject(1, hidden);
        manager.AddObject(1, At("right", 12f, 0f));
        manager.AddObject(1, At("left", -12f, 0f));

        // "right" and "left" are both 12 away. "left" wins although it was added later, because
        // its cell is visited first. "hidden" is nearer at 0.5 but inactive.
        Assert.Equal("left", manager.QueryNearestObject(1, Vector3.Zero, 20f)!.Name);
        // Only the nearest query skips inactive objects; a range query lists them.
        Assert.Contains("hidden", Query(manager, Vector3.Zero, 20f, 1));
        Assert.Null(manager.QueryNearestObject(4, Vector3.Zero, 20f));
    }

    [Fact]
    public void A_moved_object_is_found_in_its_old_cell_until_the_rehash()
    {
        var manager = Manager();
        var mover = At("mover", 1f, 1f);
        manager.AddObject(1, mover);

        mover.Transform.Position = new Vector3(11f, 1f, 0f);
        // The object is still filed under (1, 1), and a range covering x from 10 to 12 does not
        // reach that cell.
        Assert.Empty(Query(manager, new Vector3(11f, 1f, 0f), 1f, 1));
        Assert.Empty(Query(manager, new Vector3(6f, 1f, 0f), 1f, 1));
        // This range covers x from 1 to 11 and so reaches the old cell. The distance is then taken
        // from the current position: 11 - 6 = 5, just within range.
        Assert.Equal(["mover"], Query(manager, new Vector3(6f, 1f, 0f), 5f, 1));

        Step();
        Assert.Equal(["mover"], Query(manager, new Vector3(11f, 1f, 0f), 1f, 1));
    }

    [Theory]
    [InlineData(-0.1f, -1)]
    [InlineData(4.999f, 0)]
    [InlineData(5f, 1)]
    public void Cells_round_towards_minus_infinity(float x, int cell)
    {
        // With cells of size 5, -0.1 / 5 = -0.02 must give cell -1, where truncation would give 0.
        // The value 5 already belongs to cell 1.
        var hash = new SpatialHash(5f);
        var obj = At("o", x, 0f);
        hash.UpdatePosition(obj);
        // Moved without a rehash, the object is found by a point query only in the cell where it was filed.
        var middle = new Vector3(cell * 5f + 2.5f, 0f, 0f);
        obj.Transform.Position = middle;
        var found = new HashSet<SceneObject>();

        hash.Query(middle, 0.1f, found);
        // Reaches 0.05 past the object, which is 5 away, and so meets it again. The set keeps it
        // once.
        hash.Query(middle + new Vector3(5f, 0f, 0f), 5.05f, found);

        Assert.Single(found);
        found.Clear();
        hash.Query(middle - new Vector3(5f, 0f, 0f), 0.1f, found);
        hash.Query(middle + new Vector3(5f, 0f, 0f), 0.1f, found);
        Assert.Empty(found);
    }

    [Fact]
    public void A_destroyed_object_drops_out_of_its_groups_and_an_endless_range_finds_everything_at_once()
    {
        var manager = Manager();
        var doomed = At("doomed", 1f, 1f);
        manager.AddObject(1, doomed);
        for (var i = 0; i < 100; i++)
            manager.AddObject(1, At($"o{i}", i * 1000f, -i * 1000f));

        EngineObject.DestroyImmediate(doomed);
        // The destroyed object is gone from the answer before any frame has run, which leaves the
        // hundred others.
        Assert.Equal(100, Query(manager, Vector3.Zero, float.PositiveInfinity, 1).Count);
        Step();
        Assert.True(manager.AddObject(1, At("late", 1f, 1f)));
        Assert.Equal(101, Query(manager, Vector3.Zero, float.MaxValue, 1).Count);
        // No distance compares as within NaN, so the answer is empty.
        Assert.Empty(Query(manager, Vector3.Zero, float.NaN, 1));
    }

    [Theory]
    [InlineData(1e12f, 0f)]
    [InlineData(0f, 1e12f)]
    [InlineData(1e12f, 1e12f)]
    [InlineData(-1e12f, -1e12f)]
    public void An_object_far_out_in_the_last_cell_is_found_and_the_query_ends(float x, float y)
    {
        var manager = Manager();
        manager.AddObject(1, At("far", x, y));

        // Near 1e12 neighbouring floats are 65536 apart, so adding or subtracting the range of 1
        // gives the same coordinate. The query must still visit that one cell and then stop.
        Assert.Equal(["far"], Query(manager, new Vector3(x, y, 0f), 1f, 1));
    }

    [Fact]
    public void A_group_keeps_the_cell_size_it_was_made_with_and_gives_the_same_answers()
    {
        var manager = Manager();
        manager.AddObject(1, At("a", 3f, 3f));
        // Applies only to groups made from now on: group 1 keeps its old cells and group 2 gets
        // cells of size 1. Both objects are about 1.41 from the query point, so the answers must
        // agree.
        manager.cellSize = 1f;
        manager.AddObject(2, At("b", 3f, 3f));

        Assert.Equal(Query(manager, new Vector3(2f, 2f, 0f), 2f, 1), ["a"]);
        Assert.Equal(Query(manager, new Vector3(2f, 2f, 0f), 2f, 2), ["b"]);
    }

    [Fact]
    public void Adding_twice_is_refused_and_removing_an_absent_object_is_false()
    {
        var manager = Manager();
        var obj = At("o", 0f, 0f);

        Assert.True(manager.AddObject(1, obj));
        Assert.False(manager.AddObject(1, obj));
        Assert.True(manager.RemoveObject(1, obj));
        Assert.False(manager.RemoveObject(1, obj));
        Assert.False(manager.RemoveObject(9, obj));
    }

    [Fact]
    public void A_spatial_object_enrols_while_enabled_and_moves_between_managers()
    {
        var first = Manager();
        var second = Manager();
        var obj = At("member", 0f, 0f);
        var member = obj.AddComponent<SpatialObject>();
        member.AddToGroup(1);
        member.AddToGroup(2);
        // The member remembers its groups without a manager, and assigning one enrols it in them.
        Assert.Empty(Query(first, Vector3.Zero, 1f, 1, 2));

        member.spatialObjectManager = first;
        Assert.Equal(["member"], Query(first, Vector3.Zero, 1f, 1));
        member.Enabled = false;
        Assert.Empty(Query(first, Vector3.Zero, 1f, 1, 2));
        member.Enabled = true;

        // Changing the manager takes the member out of both groups of the first and enters it in
        // the same groups of the second.
        member.spatialObjectManager = second;
        Assert.Empty(Query(first, Vector3.Zero, 1f, 1, 2));
        Assert.Equal(["member"], Query(second, Vector3.Zero, 1f, 2));

        member.RemoveFromGroup(2);
        Assert.Empty(Query(second, Vector3.Zero, 1f, 2));
        member.RemoveFromAllGroup();
        Assert.Empty(Query(second, Vector3.Zero, 1f, 1));
        EngineObject.DestroyImmediate(second);
        // With its manager destroyed, joining a group must not throw, and the property must read
        // as null.
        member.AddToGroup(3);
        Assert.Null(member.spatialObjectManager);
    }
}
