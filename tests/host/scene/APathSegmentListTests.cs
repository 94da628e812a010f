/*
 * Checks APathSegmentList, which follows a list of points by the distance walked along them. Tests
 * set a path, move by distance, by segment or to a closest point, and read back the position,
 * tangent, segment index and remaining path. Without a path the closest-point move does nothing,
 * while reading the position, tangent or remaining path throws.
 */
using Orvane.Host.Scene;

namespace Orvane.Host.Tests.Scene;

public sealed class APathSegmentListTests
{
    private static APathSegmentList Follow(params (float X, float Y)[] points)
    {
        var follower = new APathSegmentList();
        follower.SetPath(points.Select(p => new Vector3(p.X, p.Y, 0f)).ToList());
        return follower;
    }

    /// <summary>
    /// Two segments, 3 long and 4 long, so the whole path measures 7.
    /// </summary>
    private static APathSegmentList Corner() => Follow((0, 0), (3, 0), (3, 4));

    /// <summary>
    /// Distance 5 passes the first 3 and lies 2 into the second segment, at (3, 2). Exactly 3 still
    /// belongs to the first segment.
    /// </summary>
    [Theory]
    [InlineData(5f, 1, 3f, 2f)]
    [InlineData(3f, 0, 3f, 0f)]
    [InlineData(-2f, 0, 0f, 0f)]
    [InlineData(9f, 1, 3f, 4f)]
    public void A_distance_picks_its_segment_and_the_point_there(float distance, int segment, float x, float y)
    {
        var follower = Corner();

        follower.distance = distance;

        // The remainder is not clamped, though the position is: -2 leaves 9 and 9 leaves -2.
        Assert.Equal(7f, follower.remainingDistance + distance);
        Assert.Equal(segment, follower.segmentIndex);
        Assert.Equal(new Vector3(x, y, 0f), follower.position);
    }

    [Fact]
    public void A_new_follower_has_no_path_and_an_endless_remainder()
    {
        var follower = new APathSegmentList();

        Assert.False(follower.valid);
        Assert.Equal(float.PositiveInfinity, follower.remainingDistance);
        Assert.Equal("PathInterpolator is not valid", Assert.Throws<InvalidOperationException>(() => follower.GetRemainingPath([])).Message);
        follower.MoveToClosestPoint(Vector3.One);
        Assert.Equal(0f, follower.distance);
    }

    [Fact]
    public void Walking_back_and_setting_a_new_list_read_the_segment_there()
    {
        var follower = Corner();
        follower.distance = 5f;
        // The index has to move back from segment 1 to segment 0. The tangent is the whole segment
        // vector, (3, 0, 0), and not a unit vector.
        follower.distance = 1f;

        Assert.Equal(0, follower.segmentIndex);
        Assert.Equal(new Vector3(3f, 0f, 0f), follower.tangent);
        Assert.Equal(new Vector3(1f, 0f, 0f), follower.position);

        follower.SetPath([new Vector3(0f, 0f, 0f), new Vector3(0f, -2f, 0f), new Vector3(5f, -2f, 0f)]);
        // The first segment takes 2, and the other 2 lead along the second to (2, -2).
        follower.distance = 4f;

        Assert.Equal(new Vector3(5f, 0f, 0f), follower.tangent);
        Assert.Equal(new Vector3(2f, -2f, 0f), follower.position);
        follower.SetPath(null);
        Assert.Equal("PathInterpolator is not valid", Assert.Throws<InvalidOperationException>(() => follower.position).Message);
        Assert.Throws<InvalidOperationException>(() => follower.tangent);
    }

    [Fact]
    public void A_path_of_one_point_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => new APathSegmentList().SetPath([Vector3.Zero]));

        Assert.Equal("Path must have a length of at least 2", error.Message);
    }

    [Fact]
    public void A_segment_of_no_length_reports_its_start()
    {
        // The first two points coincide, so working out a fraction of that segment would divide by
        // a length of zero.
        var follower = Follow((0, 0), (0, 0), (2, 0));

        follower.distance = 0f;

        Assert.Equal(Vector3.Zero, follower.position);
        follower.distance = 1f;
        Assert.Equal(new Vector3(1f, 0f, 0f), follower.position);
    }

    [Fact]
    public void Moving_to_a_segment_clamps_the_fraction_and_checks_the_index()
    {
        var follower = Corner();

        // The fraction is cut to 1, the end of the last segment, so the distance is 3 + 4. Three
        // points make two segments, which puts index 2 out of range.
        follower.MoveToSegment(1, 1.5f);

        Assert.Equal(7f, follower.distance);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => follower.MoveToSegment(2, 0f)).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => follower.MoveToSegment(-1, 0f));
    }

    [Fact]
    public void The_closest_point_of_the_path_wins_and_a_tie_keeps_the_earlier_segment()
    {
        var follower = Corner();

        // The second segment's nearest point (3, 1) is 1 away; the first offers only its end (3,
        // 0), which is farther.
        follower.MoveToClosestPoint(new Vector3(4f, 1f, 0f));
        Assert.Equal(new Vector3(3f, 1f, 0f), follower.position);

        var tie = Follow((0, 0), (2, 0), (2, 2));
        // The corner (2, 0) is the nearest point of both segments, so the distances are equal and
        // segment 0 is kept.
        tie.MoveToClosestPoint(new Vector3(3f, -1f, 0f));
        Assert.Equal(0, tie.segmentIndex);
        Assert.Equal(2f, tie.distance);
    }

    [Fact]
    public void The_locally_closest_point_looks_only_at_the_previous_and_the_current_segment_without_leave_to_walk()
    {
        var follower = Follow((0, 0), (1, 0), (2, 0), (3, 0), (4, 0));
        follower.distance = 1.5f;

        // Distance 1.5 lies in segment 1, whose end at 2 is the nearest point in reach. With leave
        // to go forwards, the next call walks on to 3.5 in segment 3.
        follower.MoveToLocallyClosestPoint(new Vector3(3.5f, 0f, 0f), allowForwards: false, allowBackwards: false);
        Assert.Equal(2f, follower.distance);

        follower.MoveToLocallyClosestPoint(new Vector3(3.5f, 0f, 0f), allowForwards: true, allowBackwards: false);
        Assert.Equal(3.5f, follower.distance);
        Assert.Equal(3, follower.segmentIndex);
    }

    [Fact]
    public void The_remaining_path_starts_at_the_current_position()
    {
        var follower = Corner();
        follower.distance = 5f;
        var rest = new List<Vector3>();

        // The corner at (3, 0) is already behind, so only the current position and the end are
        // listed.
        follower.GetRemainingPath(rest);

        Assert.Equal([new Vector3(3f, 2f, 0f), new Vector3(3f, 4f, 0f)], rest);
        Assert.Equal(new Vector3(0f, 4f, 0f), follower.tangent);
        Assert.Equal(new Vector3(3f, 4f, 0f), follower.endPoint);
    }
}
