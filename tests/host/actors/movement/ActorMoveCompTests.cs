/*
 * Walks ActorMoveComp movers over a small tile map and checks their routes, speed, heading,
 * events, followers and path line. The constructor starts the scheduler and steps once before
 * movers join it. Mover() then places a mover, gives it a route search and the map, and makes the
 * first one of a test write its events to _heard. Tests call MoveTo and advance with Step or
 * StepUntilStill; a step is a sixtieth of a second, so speed 6 covers 0.1 units in each.
 */
using Orvane.Engine.Tilemaps;
using Orvane.Host.Actors;
using Orvane.Host.Scene;
using static Orvane.Host.Tests.Scene.SceneWorld;

namespace Orvane.Host.Tests.Actors;

public sealed class ActorMoveCompTests : HostTest
{
    // Unit cells from the origin; a wall at x = 3 with a gap at the top, and a road (2) along y = 0 from x = 5.
    private static readonly string[] Rows =
    [
        "..........",
        "...#......",
        "...#......",
        "...#......",
        ".....22222",
    ];

    /// <summary>
    /// The first string of Rows is the top row, y = 4, and the last is y = 0. The wall fills y = 1
    /// to 3 at x = 3, so the straight line between the two sides along y = 1.5 is blocked.
    /// </summary>
    private readonly TilemapScene _map = MakeMap("Map", null, Rows);
    private readonly List<string> _heard = [];

    public ActorMoveCompTests()
    {
        // Movers step on the scheduler's list: have it running before they join.
        _ = SchedulerManager.Instance;
        Step();
    }

    // Only the first mover of a test is heard.
    private bool _listening;

    [Fact]
    public void A_walk_begins_at_once_reports_its_progress_and_reaches_and_stops_the_frame_after_its_last_step()
    {
        var mover = Mover(0.5f, 1.5f, speed: 12f);
        Assert.True(mover.MoveTo(new Vector3(2.5f, 1.5f, 0), false));
        // The event is sent inside MoveTo, before a step has run.
        Assert.Equal(["MoveBegin"], _heard);
        Assert.True(mover.IsMoving());

        var frames = StepUntilStill(mover);
        Assert.Equal(new Vector3(2.5f, 1.5f, 0), mover.Transform.LocalPosition);
        Assert.Equal(["MoveReach", "MoveStop"], _heard[^2..]);
        // Two units at speed 12 are 0.2 a step, so ten steps arrive and the eleventh reports the
        // reach and the stop.
        Assert.Equal(11, frames);
        // The first step reports at once: the last reported position starts at the origin.
        Assert.Equal(10, _heard.Count(h => h == "MovePositionChange"));
        Assert.Equal(0f, mover.Angle);
    }

    [Fact]
    public void A_route_goes_round_the_wall_through_cell_centres()
    {
        var mover = Mover(1.5f, 1.5f, speed: 20f);
        Assert.True(mover.MoveTo(new Vector3(5.5f, 1.5f, 0), false));
        var route = mover.PathSegList.PathList!;
        Assert.Equal(new Vector3(1.5f, 1.5f, 0), route[0]);
        Assert.Equal(new Vector3(5.5f, 1.5f, 0), route[^1]);
        Assert.True(route.Count > 2);
        Assert.DoesNotContain(route, p => (int)p.X == 3 && p.Y is > 1f and < 4f);
        // The first and last points are left out because they are the exact start and target,
        // which need not be cell centres.
        Assert.All(route.Skip(1).SkipLast(1), p => Assert.Equal((0.5f, 0.5f), (p.X - MathF.Floor(p.X), p.Y - MathF.Floor(p.Y))));
        StepUntilStill(mover);
        Assert.Equal(new Vector3(5.5f, 1.5f, 0), mover.Transform.LocalPosition);
    }

    [Fact]
    public void Ignoring_blocks_or_staying_in_one_cell_walks_straight()
    {
        var mover = Mover(1.5f, 1.5f);
        Assert.True(mover.MoveTo(new Vector3(5.5f, 1.5f, 0), true));
        Assert.Equal(2, mover.PathSegList.PathList!.Count);
        // No step has run, so the mover still stands at (1.5, 1.5). Start and target both lie in
        // cell (1, 1), and the path is just those two points.
        Assert.True(mover.MoveTo(new Vector3(1.9f, 1.1f, 0), false));
        Assert.Equal(2, mover.PathSegList.PathList!.Count);
    }

    [Fact]
    public void No_route_leaves_the_walk_in_progress()
    {
        var mover = Mover(0.5f, 1.5f);
        mover.MoveTo(new Vector3(2.5f, 1.5f, 0), false);
        Step(3);
        // Copied, so that a failed search which altered the list in place would show in the
        // comparison.
        var path = mover.PathSegList.PathList!.ToList();
        _heard.Clear();
        Assert.False(mover.MoveTo(new Vector3(-5f, 1.5f, 0), false));
        Assert.Empty(_heard);
        Assert.Equal(path, mover.PathSegList.PathList!);
        Assert.True(mover.IsMoving());
    }

    [Fact]
    public void Moving_to_the_own_position_changes_nothing()
    {
        var mover = Mover(0.5f, 1.5f);
        mover.MoveTo(new Vector3(2.5f, 1.5f, 0), false);
        Step(3);
        var distance = mover.PathSegList.distance;
        _heard.Clear();
        // Unlike a missing route, this counts as success and returns true, but it neither restarts
        // the walk nor sends an event.
        Assert.True(mover.MoveTo(mover.Transform.LocalPosition, false));
        Assert.Empty(_heard);
        Assert.Equal(distance, mover.PathSegList.distance);
    }

    [Fact]
    public void Without_a_search_or_a_map_there_is_no_walk()
    {
        var mover = Mover(0.5f, 1.5f);
        mover.SeekerWarpper = null;
        Assert.False(mover.MoveTo(new Vector3(2.5f, 1.5f, 0), false));
        Assert.Contains("ActorMoveComp.MoveTo _seekerWrapper == null", LoggedAs(LogKind.Warning));
        // The search is put back first, so that the missing map alone makes the next two calls
        // fail.
        mover.SeekerWarpper = new ASeekerWarpper(_map);
        mover.SetCurrentScene(null);
        Assert.False(mover.MoveTo(new Vector3(2.5f, 1.5f, 0), false));
        Assert.False(mover.MoveToByCell(new Cell(2, 1, 0), false));
    }

    /// <summary>
    /// One unit at speed 6 takes ten steps. A road speed of 2 does not double the pace: differing
    /// from one, it brings in OnDynamicBlockSpeed, and at 0.5 the same unit takes twenty. The extra
    /// frame in the assertion is the one that reports the stop.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 20)]
    public void Road_cells_slow_the_walk_only_while_the_road_speed_differs_from_one(float roadSpeed, int frames)
    {
        var mover = Mover(5.5f, 0.5f, speed: 6f);
        mover.OnRoadSpeed = roadSpeed;
        mover.OnDynamicBlockSpeed = 0.5f;
        mover.MoveTo(new Vector3(6.5f, 0.5f, 0), true);
        Assert.Equal(frames + 1, StepUntilStill(mover));
        Assert.Equal(roadSpeed == 1f ? 0 : 1, _heard.Count(h => h == "MoveOnRoadChange"));
    }

    [Fact]
    public void A_slowdown_ramps_in_over_its_duration_and_holds_until_switched_off()
    {
        var mover = Mover(0.5f, 4.5f, speed: 1f);
        // Speed falls from 1 to 0.5 over two seconds, about 0.75 on average, which gives the 1.5
        // units checked below. After the ramp, sixty steps cover 0.5 units.
        mover.SetMoveSpeedReduction(0.5f, 2f);
        mover.MoveTo(new Vector3(9.5f, 4.5f, 0), true);
        Step(121);
        // Half of full speed on average over the ramp: 1.5 units in two seconds.
        Assert.Equal(1.5f, mover.PathSegList.distance, 1);
        var before = mover.PathSegList.distance;
        Step(60);
        Assert.Equal(0.5f, mover.PathSegList.distance - before, 2);
        // A duration of zero switches the slowdown off, whatever the factor, and sixty steps cover
        // a full unit again.
        mover.SetMoveSpeedReduction(0.5f, 0f);
        before = mover.PathSegList.distance;
        Step(60);
        Assert.Equal(1f, mover.PathSegList.distance - before, 2);
    }

    /// <summary>
    /// Eight-way sectors count from 0 and are centred on multiples of 45 degrees, so 22.5 still
    /// belongs to 0 and 67.5 to 1, while 337.5 already counts as 0. Four-way sectors count from 1,
    /// and 90 opens the second. Angles outside the circle and NaN must give a valid sector too.
    /// </summary>
    [Theory]
    [InlineData(67.5f, 1, 1f)]
    [InlineData(22.5f, 0, 1f)]
    [InlineData(337.5f, 0, 4f)]
    [InlineData(-1f, 0, 1f)]
    [InlineData(370f, 0, 1f)]
    [InlineData(90f, 2, 2f)]
    [InlineData(200f, 4, 3f)]
    [InlineData(float.NaN, 1, 1f)]
    public void Headings_fall_into_eight_and_four_way_sectors(float angle, int by8, float by4)
    {
        var mover = Mover(0, 0);
        mover.Angle = angle;
        Assert.Equal((by8, by4), (mover.DirBy8, mover.DirBy4));
    }

    [Fact]
    public void A_turn_reaches_the_callback_once_at_the_next_step()
    {
        var mover = Mover(0.5f, 1.5f);
        var turns = 0;
        mover.OnMoveDirChangeCallback = _ => turns++;
        Step();
        mover.Angle = 10f;
        mover.Angle = 20f;
        // Setting the angle does not call back by itself; the two changes are gathered into one
        // call at the next step.
        Assert.Equal(0, turns);
        Step();
        Assert.Equal(1, turns);
        Step();
        Assert.Equal(1, turns);
    }

    [Fact]
    public void The_heading_follows_each_segment_of_a_route_and_each_new_walk()
    {
        var mover = Mover(1.5f, 1.5f, speed: 6f);
        var headings = new List<float>();
        Vector3[] legs = [new(5.5f, 1.5f, 0), new(5.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, 2.5f, 0)];
        foreach (var (leg, i) in legs.Select((leg, i) => (leg, i)))
        {
            // The first leg searches a way round the wall; the later ones go straight, so each
            // adds a single heading.
            Assert.True(mover.MoveTo(leg, ignorBlock: i > 0));
            while (mover.IsMoving())
            {
                Step();
                if (!mover.PathSegList.valid)
                    continue;
                var tangent = mover.PathSegList.tangent;
                // The tangent's angle in degrees, brought into 0 to 360: south is (0, -1), which
                // gives -90 and then 270. The comparison is exact, so the mover's arithmetic has
                // to give the very same float.
                Assert.Equal((MathF.Atan2(tangent.Y, tangent.X) * 57.29578f + 360f) % 360f, mover.Angle);
                if (headings.Count == 0 || headings[^1] != mover.Angle)
                    headings.Add(mover.Angle);
            }
        }

        // Round the wall (several turns), then south, west and north.
        Assert.True(headings.Count > 5);
        Assert.Equal([270f, 180f, 90f], headings[^3..].Select(h => MathF.Round(h, 2)));
    }

    [Fact]
    public void One_step_a_frame_however_often_it_is_called()
    {
        var mover = Mover(0.5f, 1.5f, speed: 6f);
        mover.MoveTo(new Vector3(2.5f, 1.5f, 0), false);
        Step();
        var distance = mover.PathSegList.distance;
        // These calls fall in the same frame as the step above, so they must not move the walk on.
        mover.OnUpdate(0f);
        mover.OnUpdate(0f);
        Assert.Equal(distance, mover.PathSegList.distance);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_disabled_mover_walks_on_only_when_told_to(bool moveAlways, bool walks)
    {
        var mover = Mover(0.5f, 4.5f);
        mover.MoveAlways = moveAlways;
        mover.MoveTo(new Vector3(9.5f, 4.5f, 0), true);
        Step(2);
        // The nine-unit walk is far from done at speed 1, so a distance that stands still here
        // comes from disabling and not from arrival.
        mover.Enabled = false;
        var before = mover.PathSegList.distance;
        Step(10);
        Assert.Equal(walks, mover.PathSegList.distance > before);
        mover.Enabled = true;
        before = mover.PathSegList.distance;
        Step(2);
        Assert.True(mover.PathSegList.distance > before);
    }

    [Fact]
    public void Followers_trail_at_their_spacing_and_keep_to_the_old_route_until_the_leader_is_far_enough_along_the_new()
    {
        var leader = Mover(0.5f, 4.5f, speed: 3f);
        var first = Mover(0.5f, 4.5f);
        var second = Mover(0.5f, 4.5f);
        leader.AddFollower(first);
        leader.AddFollower(second);
        Assert.Equal((0, 1), (first.FollowerIndex, second.FollowerIndex));
        leader.MoveTo(new Vector3(9.5f, 4.5f, 0), true);
        Step(60);
        var walked = leader.PathSegList.distance;
        // Followers keep one unit apart by index: after about 3 units the leader is near x = 3.5,
        // the first near 2.5 and the second near 1.5.
        Assert.Equal(0.5f + walked - 1f, first.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f + walked - 2f, second.Transform.LocalPosition.X, 3);
        Assert.True(first.IsMoving());

        // Turn south-west: the followers finish the old route first.
        leader.MoveTo(new Vector3(2.5f, 0.5f, 0), true);
        Step(5);
        // The new route counts its distance from zero. A follower leaves the old route once this
        // exceeds its own gap: after 30 steps it is about 1.5, enough for the first at 1 but not
        // for the second at 2, which turns during the next 30.
        var along = leader.PathSegList.distance;
        Assert.Equal(4.5f, first.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.5f + walked + along - 1f, first.Transform.LocalPosition.X, 2);
        Step(25);
        Assert.True(first.Transform.LocalPosition.Y < 4.5f);
        Assert.Equal(4.5f, second.Transform.LocalPosition.Y, 3);
        Step(30);
        Assert.True(second.Transform.LocalPosition.Y < 4.5f);

        leader.Stop();
        Assert.False(first.IsMoving());
        Assert.False(second.IsMoving());
    }

    [Fact]
    public void A_follower_that_would_close_a_circle_is_refused()
    {
        var a = Mover(0.5f, 4.5f);
        var b = Mover(0.5f, 4.5f);
        var c = Mover(0.5f, 4.5f);
        a.AddFollower(b);
        b.AddFollower(c);
        // With a leading b and b leading c, this would close the circle, and the next call would
        // make a its own follower. Both are refused with an error, and the chain from a to c still
        // works.
        c.AddFollower(a);
        a.AddFollower(a);
        Assert.Equal(-1, a.FollowerIndex);
        Assert.Equal(2, LoggedAs(LogKind.Error).Count(m => m.Contains("cannot follow", StringComparison.Ordinal)));
        a.MoveTo(new Vector3(5.5f, 4.5f, 0), true);
        Step(5);
        Assert.True(c.IsMoving());
    }

    [Fact]
    public void A_destroyed_follower_drops_out_and_the_column_closes_up()
    {
        var leader = Mover(0.5f, 4.5f);
        var first = Mover(0.5f, 4.5f);
        var second = Mover(0.5f, 4.5f);
        leader.AddFollower(first);
        leader.AddFollower(second);
        leader.MoveTo(new Vector3(9.5f, 4.5f, 0), true);
        Step(2);
        // Steps follow so that the removal takes effect; the second follower then moves up from
        // index 1 to 0.
        EngineObject.Destroy(first.SceneObject);
        Step(2);
        Assert.Equal(0, second.FollowerIndex);
        leader.Stop();
        Assert.False(second.IsMoving());
    }

    [Fact]
    public void A_walk_started_by_a_reach_listener_goes_on()
    {
        var mover = Mover(0.5f, 4.5f, speed: 6f);
        var legs = 0;
        mover.EventManager.AddEventListener(ActorMoveComp.MoveReach, _ =>
        {
            // Only the first arrival starts another walk, or the mover would go on for ever. That
            // arrival sends no MoveStop, so one stop is heard for two legs.
            if (legs++ == 0)
                mover.MoveTo(new Vector3(0.5f, 4.5f, 0), true);
        });
        mover.MoveTo(new Vector3(2.5f, 4.5f, 0), true);
        Step(80);
        Assert.Equal(2, legs);
        Assert.Equal(new Vector3(0.5f, 4.5f, 0), mover.Transform.LocalPosition);
        Assert.Equal(1, _heard.Count(h => h == "MoveStop"));
    }

    [Fact]
    public void A_mover_whose_map_has_gone_stops()
    {
        var mover = Mover(0.5f, 4.5f);
        mover.MoveTo(new Vector3(9.5f, 4.5f, 0), true);
        Step(2);
        EngineObject.Destroy(_map.SceneObject);
        Step(2);
        Assert.False(mover.IsMoving());
        Assert.Equal("MoveStop", _heard[^1]);
    }

    [Fact]
    public void A_manual_chase_closes_in_at_its_speed_and_ends_only_when_told()
    {
        var mover = Mover(0, 0, speed: 6f);
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(0, 1, 0);
        mover.StartMoveManual(target.Transform);
        // Five steps at speed 6 cover half of the one unit to the target. The next ten would
        // overshoot it, so the mover must halt exactly there, yet it still counts as moving.
        Step(5);
        Assert.Equal(0.5f, mover.Transform.Position.Y, 3);
        Assert.Equal(90f, mover.Angle, 3);
        Step(10);
        Assert.Equal(new Vector3(0, 1, 0), mover.Transform.Position);
        Assert.True(mover.IsMoving());
        mover.EndMoveManual();
        Assert.Equal(["MoveBegin", "MoveStop"], _heard);
    }

    [Fact]
    public void The_path_line_shows_what_remains_of_the_walk_and_keeps_its_last_points()
    {
        // The game's sorting layers include one for the objects that move about the map.
        Orvane.Engine.Graphics.SortingLayer.Add("Dynamic");
        var mover = Mover(1.5f, 1.5f, speed: 6f);
        mover.ShowMovePath = true;
        mover.MovePathColor = new Orvane.Engine.Graphics.Color(1, 0, 0, 1);
        mover.MoveTo(new Vector3(5.5f, 1.5f, 0), false);
        Step(2);
        var line = mover.SceneObject.GetComponent<Orvane.Engine.Graphics.LineRenderer>()!;
        Assert.Equal(("Dynamic", 0.02f), (line.SortingLayerName, line.StartWidth));
        Assert.Equal(mover.MovePathColor, line.EndColor);
        // The line's first point follows the mover and its last stays at the target, so the line
        // shortens as the walk goes on.
        Assert.Equal(mover.Transform.LocalPosition, line.GetPosition(0));
        Assert.Equal(new Vector3(5.5f, 1.5f, 0), line.GetPosition(line.PositionCount - 1));
        StepUntilStill(mover);
        Assert.True(line.PositionCount >= 2);
    }

    private ActorMoveComp Mover(float x, float y, float speed = 1f)
    {
        var mover = new SceneObject("Mover").AddComponent<ActorMoveComp>();
        mover.Transform.LocalPosition = new Vector3(x, y, 0);
        mover.SeekerWarpper = new ASeekerWarpper(_map);
        mover.SetCurrentScene(_map);
        mover.Speed = speed;
        // Listeners are added before the mover is returned, so even the MoveBegin sent from within
        // MoveTo is heard.
        if (!_listening)
        {
            _listening = true;
            foreach (var name in new[] { ActorMoveComp.MoveBegin, ActorMoveComp.MoveStop, ActorMoveComp.MoveReach, ActorMoveComp.MovePositionChange, ActorMoveComp.MoveOnRoadChange })
                mover.EventManager.AddEventListener(name, c => _heard.Add(c.type!));
        }
        return mover;
    }

    /// <summary>
    /// Counts the frame in which the mover stops as well, so callers expect one more than the
    /// walking steps. The limit of 600 frames, ten seconds, lets a walk that does not end fail an
    /// assertion instead of hanging the test.
    /// </summary>
    private static int StepUntilStill(ActorMoveComp mover)
    {
        var frames = 0;
        while (mover.IsMoving() && frames < 600)
        {
            Step();
            frames++;
        }
        return frames;
    }
}
