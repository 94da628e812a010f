/*
 * Tests the behaviour tasks, and the agent that links them to scripts, on one scene object that
 * carries both a tree and an agent. Many tests hand a task to Run, which makes it the root, starts
 * the tree, ticks once and returns the status; others tick by hand, or step whole frames where an
 * actor has to walk. The constructor makes the tree restart when complete, so a further tick gives
 * a fresh answer, and tests that need a final state to last switch that off first. The current
 * spatial manager is static state, which Dispose clears.
 */
using Orvane.Engine.Behaviours;
using Orvane.Host.Actors;
using Orvane.Host.Scene;
using static Orvane.Host.Tests.Scene.SceneWorld;

namespace Orvane.Host.Tests.Actors;

public sealed class BehaviourTaskTests : HostTest
{
    private readonly BehaviourTree _tree;
    private readonly BehaviourAgent _agent;

    public BehaviourTaskTests()
    {
        var owner = new SceneObject("guard");
        _tree = owner.AddComponent<BehaviourTree>();
        // The agent joins an object that already has its tree, and adding it is enough to turn the
        // tree's StartWhenEnabled off, as the first test checks.
        _agent = owner.AddComponent<BehaviourAgent>();
        _tree.RestartWhenComplete = true;
    }

    [Fact]
    public void The_agent_keeps_its_tree_from_starting_by_itself_and_passes_calls_to_the_scripts()
    {
        Assert.False(_tree.StartWhenEnabled);
        _tree.SetVariable("Alarm", new SharedBool());
        _agent.SetVariableValue("Alarm", true);
        // Setting a variable that the tree does not have must be dropped and not create one: the
        // lookup below gives null and the count stays at one.
        _agent.SetVariableValue("Missing", true);
        Assert.Equal(true, _agent.GetVariableValue("Alarm"));
        Assert.Null(_agent.GetVariableItem("Missing"));
        Assert.Single(_agent.GetAllVariables());

        var calls = new List<string>();
        // No handler is set yet, so this call must pass without an exception. It is not kept for
        // later either, since the list ends up with the second call alone.
        _agent.CallScript("nothing heard", ScriptMethodData.Get());
        _agent.scriptInvokeMethod = (method, data) => calls.Add($"{method} {data.intValue}");
        var data = ScriptMethodData.Get();
        data.intValue = 7;
        _agent.CallScript("hit", data);
        Assert.Equal(["hit 7"], calls);
    }

    [Fact]
    public void Returned_call_data_keeps_its_number_and_loses_its_object_and_text()
    {
        var data = ScriptMethodData.Get();
        data.intValue = 9;
        data.strValue = "x";
        data.goValue = new SceneObject("thing");
        // Return gives the object back for reuse, and the next Get hands out the same one. Its
        // number is left as it was, so whoever takes data from Get has to set intValue and cannot
        // count on zero.
        ScriptMethodData.Return(data);
        var again = ScriptMethodData.Get();
        Assert.Same(data, again);
        Assert.Equal((9, null, null), (again.intValue, again.strValue, again.goValue));
    }

    [Fact]
    public void A_script_task_runs_until_its_script_sets_a_status_and_starts_running_again()
    {
        var heard = new List<string>();
        var action = new ScriptAction { ScriptName = "Guard" };
        // This runs once as the action wakes and not at each start: the log below has one init for
        // two starts. The handlers hung here therefore have to last across restarts.
        _agent.scriptActionInit = a =>
        {
            heard.Add("init " + a.ScriptName);
            a.OnActionStart = () => heard.Add("start");
            a.OnActionUpdate = () => heard.Add("update");
            a.OnActionEnd = () => heard.Add("end");
            a.OnActionBehaviorComplete = () => heard.Add("complete");
        };
        _tree.SetRoot(action);
        _tree.StartTree();
        // Nothing sets a status during these ticks, so each one only adds an update and the task
        // stays running.
        for (var i = 0; i < 3; i++)
            _tree.Tick();
        Assert.Equal(TreeTaskStatus.Running, _tree.Status);
        // The number 2 comes out as Success. It takes effect at the next tick, which still runs an
        // update first, so the log shows a fourth update before end and complete.
        action.SetStatus(2);
        _tree.Tick();
        Assert.Equal(TreeTaskStatus.Success, _tree.Status);
        // The restart must forget the status set before; otherwise the action would succeed again
        // at once instead of running.
        _tree.Tick();
        Assert.Equal(TreeTaskStatus.Running, _tree.Status);
        Assert.Equal(["init Guard", "start", "update", "update", "update", "update", "end", "complete", "start", "update"], heard);

        action.OnReset();
        Assert.Null(action.OnActionStart);
        Assert.NotNull(action.OnActionBehaviorComplete);
    }

    [Fact]
    public void A_script_task_without_a_name_or_an_agent_says_so()
    {
        // This tree sits on an object of its own, because the shared guard has an agent.
        var stray = new SceneObject("stray").AddComponent<BehaviourTree>();
        stray.SetRoot(new ScriptAction());
        stray.StartTree();
        // One start logs both errors, so the missing name does not cut off the check for the
        // agent. Whole texts are compared, and the space at the end of the second counts.
        Assert.Equal(["ScriptAction.OnAwake JsActionName == null", "ScriptAction.OnAwake agent==null "], LoggedAs(LogKind.Error));
    }

    [Fact]
    public void Script_tasks_and_their_parameters_come_from_a_tree_file_and_an_unknown_task_is_named()
    {
        var asset = new BehaviourTreeAsset("guard", """
        { "root": { "type": "ScriptAction", "ScriptName": "Patrol", "variables": [ { "name": "speed", "value": "2" } ] } }
        """);
        ScriptAction? woken = null;
        // The hook has to be in place before StartTree, which wakes the action and passes it in
        // with its name and variables already filled from the JSON.
        _agent.scriptActionInit = a => woken = a;
        _agent.externalBehavior = asset;
        _tree.StartTree();
        Assert.Equal("Patrol", woken!.ScriptName);
        Assert.Equal(("speed", "2"), (woken.variables[0].name, woken.variables[0].value));

        // Construction and Instantiate both lie inside the lambda, so the test does not fix which
        // of them throws, only that the message names the task.
        var error = Assert.ThrowsAny<Exception>(() => new BehaviourTreeAsset("bad", """{ "root": { "type": "ChaseToo" } }""").Instantiate());
        Assert.Contains("ChaseToo", error.Message);
    }

    [Fact]
    public void Patrol_points_come_round_in_order_and_a_short_list_fails_naming_it()
    {
        var path = new SceneObject("route").AddComponent<PathList>();
        path.Id = 4;
        foreach (var x in new[] { 1f, 2f, 3f })
        {
            var point = new SceneObject($"p{x}");
            point.Transform.Position = new Vector3(x, 0, 0);
            path.PointList.Add(point.Transform);
        }
        // AddComponent came before the id was set, so the component is switched off and on to be
        // enabled once more with its Id in place. The patrol refers to the list by that number
        // alone.
        path.Enabled = false;
        path.Enabled = true;
        var patrol = new PatrolPathList { pathListId = 4 };
        _tree.SetRoot(patrol);
        _tree.StartTree();
        var seen = new List<float>();
        // Each tick completes the task and the next restarts it, so four ticks over three points
        // give 1, 2, 3 and then 1 again. The place in the list has to survive the restarts.
        for (var i = 0; i < 4; i++)
        {
            _tree.Tick();
            seen.Add(patrol.moveToPos.Value.X);
        }
        Assert.Equal([1f, 2f, 3f, 1f], seen);

        // This leaves a single point, which is too few for a patrol.
        path.PointList.RemoveRange(1, 2);
        _tree.Tick();
        Assert.Equal(TreeTaskStatus.Failure, _tree.Status);
        Assert.Contains("PatrolPathList PointList Error! Id:4", LoggedAs(LogKind.Error));
    }

    [Theory]
    [InlineData(45f, true)]
    [InlineData(46f, false)]
    [InlineData(-45f, true)]
    [InlineData(0f, true)]
    public void Sight_with_a_field_of_view_takes_half_the_angle_either_side_of_the_heading(float degrees, bool seen)
    {
        var mover = _tree.SceneObject.AddComponent<ActorMoveComp>();
        mover.Angle = 30f;
        // The heading is 30 and the field of view 90, so the limit is 45 either side. An offset of
        // 45 puts the other at 75 and is still seen, while 46 puts it at 76 and is not. The
        // distance of 3 lies within the radius of 5, so the angle alone decides.
        var radians = (30f + degrees) * MathF.PI / 180f;
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(3 * MathF.Cos(radians), 3 * MathF.Sin(radians), 0);
        var sight = new CanSeeObject { fieldOfViewAngle = 90f, radiusDistance = 5f, possibleTargets = new List<Transform> { other.Transform } };
        Assert.Equal(seen ? TreeTaskStatus.Success : TreeTaskStatus.Failure, Run(sight));
        Assert.Equal(seen ? other.Transform : null, sight.target.Value);
    }

    [Fact]
    public void A_negative_sight_radius_sees_every_candidate_and_spatial_groups_are_searched_last()
    {
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(500, 0, 0);
        // A radius of -1 means no limit, which the distance of 500 shows.
        var sight = new CanSeeObject { sightType = SeeType.Circle, radiusDistance = -1f, possibleTargets = new List<Transform> { far.Transform } };
        Assert.Equal(TreeTaskStatus.Success, Run(sight));

        var spatial = Spatial();
        var near = new SceneObject("near");
        near.Transform.Position = new Vector3(2, 0, 0);
        spatial.AddObject(7, near);
        // No candidates are given this time, so the target can only come from spatial group 7, the
        // number that AddObject and possibleLayers share. Its distance of 2 is within the radius
        // of 4.
        var search = new CanSeeObject { sightType = SeeType.Circle, radiusDistance = 4f, possibleLayers = new List<int> { 7 } };
        Step(2);
        Assert.Equal(TreeTaskStatus.Success, Run(search));
        Assert.Same(near.Transform, search.target.Value);
    }

    [Fact]
    public void A_random_pick_starts_at_each_result_about_equally_often()
    {
        var spatial = Spatial();
        var found = new Dictionary<string, int>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            var obj = new SceneObject(name);
            // All three stand at the same point, so distance cannot favour one of them.
            obj.Transform.Position = new Vector3(1, 0, 0);
            spatial.AddObject(1, obj);
            found[name] = 0;
        }
        Step(2);
        // A fixed seed makes the draws the same on each run, so the range checked below cannot
        // fail by chance from one run to the next.
        RandomSource.Seed(5);
        var sight = new CanSeeObject { sightType = SeeType.Circle, radiusDistance = 3f, randomSelectTarget = true, possibleLayers = new List<int> { 1 } };
        _tree.SetRoot(sight);
        _tree.StartTree();
        for (var i = 0; i < 300; i++)
        {
            // The target is emptied before each tick, so the name counted is this tick's pick and
            // not one left from the last.
            sight.target.Value = null;
            _tree.Tick();
            found[sight.target.Value!.SceneObject.Name]++;
        }
        // 300 picks over three objects average 100 each, with a standard deviation of about 8, so
        // 70 to 130 leaves ample room for chance but not for a real bias.
        Assert.All(found.Values, n => Assert.InRange(n, 70, 130));
    }

    [Fact]
    public void The_patrol_scope_measures_from_where_the_actor_woke_when_no_centre_is_given()
    {
        // The object is moved before the task wakes, so x = 10 becomes the centre. At 12.5 the
        // distance is 2.5, beyond the radius of 2. The restart must keep the old centre, or the
        // second tick would measure zero and succeed.
        _tree.Transform.Position = new Vector3(10, 0, 0);
        var scope = new InPatrolScope { patrolRadius = 2f };
        Assert.Equal(TreeTaskStatus.Success, Run(scope));
        _tree.Transform.Position = new Vector3(12.5f, 0, 0);
        _tree.Tick();
        Assert.Equal(TreeTaskStatus.Failure, _tree.Status);
    }

    /// <summary>
    /// The guard stands at the origin, so the foe's x is the distance. A reach of -1 has no limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, TreeTaskStatus.Success)]
    [InlineData(3f, 2f, TreeTaskStatus.Failure)]
    [InlineData(300f, -1f, TreeTaskStatus.Success)]
    public void Attack_reach(float distance, float radius, TreeTaskStatus status)
    {
        var foe = new SceneObject("foe");
        foe.Transform.Position = new Vector3(distance, 0, 0);
        Assert.Equal(status, Run(new CanAttack { target = foe.Transform, attackRadius = radius }));
    }

    [Fact]
    public void A_chase_target_near_enough_becomes_the_target()
    {
        var foe = new SceneObject("foe");
        foe.Transform.Position = new Vector3(1, 0, 0);
        var chase = new CanChaseObject { chaseTarget = foe.Transform, chaseRadius = 2f };
        Assert.Equal(TreeTaskStatus.Success, Run(chase));
        Assert.Same(foe.Transform, chase.target.Value);
        // At distance 5 the foe is beyond the radius of 2. The task must empty the target and not
        // leave the last one, so that whatever reads it next does not go on with a foe out of
        // reach.
        foe.Transform.Position = new Vector3(5, 0, 0);
        _tree.Tick();
        Assert.Null(chase.target.Value);
    }

    [Fact]
    public void An_ellipse_sight_without_a_target_warns_and_keeps_running()
    {
        var sight = new CanSeeObjectEllipse { semiMajorDistance = 3f, semiMinorDistance = 1f };
        Assert.Equal(TreeTaskStatus.Running, Run(sight));
        Assert.Contains("WithinSight target==null", LoggedAs(LogKind.Warning));
        var foe = new SceneObject("foe");
        // With half axes 3 and 1 the point gives 2.5²/3² + 0.2²/1², about 0.73, which is under 1
        // and so inside. The waiting task picks the new target up on its next tick.
        foe.Transform.Position = new Vector3(2.5f, 0.2f, 0);
        sight.target!.Value = foe.Transform;
        _tree.Tick();
        Assert.Equal(TreeTaskStatus.Success, _tree.Status);
    }

    [Fact]
    public void Moving_to_a_point_close_by_succeeds_at_once_and_a_walk_that_stops_short_is_taken_up_straight()
    {
        // The two # cells lie in the middle row, so the point (2.5, 1.5) used below is inside the
        // first of them whichever way the rows are counted.
        var map = MakeMap("Map", null, "......", "..##..", "......");
        var mover = _tree.SceneObject.AddComponent<ActorMoveComp>();
        mover.SeekerWarpper = new ASeekerWarpper(map);
        mover.SetCurrentScene(map);
        mover.Speed = 6f;
        _tree.Transform.Position = new Vector3(0.5f, 1.5f, 0);
        // The goal is only 0.05 away, which counts as arrived, so the mover must not be set going
        // at all.
        var near = new Orvane.Host.Actors.MoveTo { moveToPos = new Vector3(0.55f, 1.5f, 0) };
        Assert.Equal(TreeTaskStatus.Success, Run(near));
        Assert.False(mover.IsMoving());

        // The target inside the wall has no route: the retry walks straight into it.
        var blocked = new Orvane.Host.Actors.MoveTo { moveToPos = new Vector3(2.5f, 1.5f, 0) };
        // Without this the tree would start over after the walk, and neither the loop's end nor
        // the final status could be seen.
        _tree.RestartWhenComplete = false;
        _tree.SetRoot(blocked);
        _tree.StartTree();
        // The bound of 60 keeps a walk that never arrives from looping for ever; the status check
        // below then fails instead.
        for (var i = 0; i < 60 && _tree.IsRunning; i++)
        {
            Step();
        }
        Assert.Equal(TreeTaskStatus.Success, _tree.Status);
        // Equality is exact: the walker has to end on the goal itself and not merely near it.
        Assert.Equal(new Vector3(2.5f, 1.5f, 0), _tree.Transform.Position);
    }

    [Fact]
    public void A_chase_closes_in_on_its_target_until_its_time_is_up()
    {
        var mover = _tree.SceneObject.AddComponent<ActorMoveComp>();
        var foe = new SceneObject("foe");
        foe.Transform.Position = new Vector3(10f, 0f, 0f);
        _tree.RestartWhenComplete = false;
        // The foe is 10 away and the radius is 5, yet the chase runs, so the radius is no
        // condition for starting. The mover has no map or seeker here and still moves.
        Assert.Equal(TreeTaskStatus.Running, Run(new ChaseTo { target = foe.Transform, chaseRadius = 5f, chaseOvertime = 0.5f }));
        Step(20);
        Assert.True(_tree.IsRunning);
        Assert.True(mover.IsMoving());
        // The actor has set out but is still far from the foe, so what ends the chase later is its
        // time and not its arrival.
        Assert.InRange(_tree.Transform.Position.X, 0.2f, 0.5f);

        Step(20);
        Assert.Equal(TreeTaskStatus.Failure, _tree.Status);
        Assert.False(mover.IsMoving());
    }

    [Fact]
    public void A_chase_without_a_target_fails_and_ends_the_walk_in_progress()
    {
        var map = MakeMap("Map", null, "......", "......");
        var mover = _tree.SceneObject.AddComponent<ActorMoveComp>();
        mover.SeekerWarpper = new ASeekerWarpper(map);
        mover.SetCurrentScene(map);
        _tree.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        // The walk is begun on the mover directly and not by the tree, so the failing chase has to
        // stop a walk that it did not start.
        Assert.True(mover.MoveTo(new Vector3(5.5f, 0.5f, 0f), false));
        Step(2);

        _tree.RestartWhenComplete = false;
        Assert.Equal(TreeTaskStatus.Failure, Run(new ChaseTo { chaseRadius = 5f, chaseOvertime = 1f }));
        Assert.False(mover.IsMoving());
        // The path has to be dropped as well as the motion, or later frames could take it up
        // again; the five steps below confirm that the actor stays put.
        Assert.False(mover.PathSegList.valid);
        var stoppedAt = _tree.Transform.Position;
        Step(5);
        Assert.Equal(stoppedAt, _tree.Transform.Position);
    }

    [Theory]
    [InlineData("""{ "root": { "type": "ChaseToo" } }""", "ChaseToo")]
    [InlineData("""{ "root": { "type": "CanAttack", "attackReach": 2 } }""", "attackReach")]
    [InlineData("""{ "variables": [ { "name": "Seen", "type": "SharedIntLists" } ], "root": { "type": "Sequence" } }""", "SharedIntLists")]
    public void A_tree_naming_an_unknown_task_member_or_variable_kind_fails_naming_it(string json, string name)
    {
        // The tasks must be known first, so that the CanAttack case fails on its member and not on
        // its type. Several cases call this in one process, so repeated registration has to be
        // harmless.
        ActorAssets.RegisterTasks();
        var error = Assert.Throws<BehaviourTreeException>(() => new BehaviourTreeAsset("bad", json).Instantiate());
        Assert.Contains(name, error.Message);
    }

    [Fact]
    public void Tree_files_name_the_native_tasks_by_their_short_names()
    {
        ActorAssets.RegisterTasks();
        // A variable's kind may be written in a short form, as "vector3", or as the class name, as
        // "SharedIntList".
        var asset = new BehaviourTreeAsset("patrol", """
        { "variables": [ { "name": "Goal", "type": "vector3" }, { "name": "Groups", "type": "SharedIntList" } ],
          "root": { "type": "Sequence", "children": [
            { "type": "PatrolRandom", "patrolRadius": 2, "moveToPos": { "shared": "Goal" } },
            { "type": "CanSeeObject", "possibleLayers": { "shared": "Groups" } },
            { "type": "MoveTo", "moveToPos": { "shared": "Goal" } } ] } }
        """);
        var (root, variables) = asset.Instantiate();
        Assert.Equal([typeof(PatrolRandom), typeof(CanSeeObject), typeof(Orvane.Host.Actors.MoveTo)], ((ParentTask)root).Children.Select(c => c.GetType()));
        Assert.IsType<SharedIntList>(variables[1]);
    }

    public override void Dispose()
    {
        // The manager is static and would otherwise be found by the sight tasks of later tests.
        SceneContext.CurrentSpatialObjectManager = null;
        base.Dispose();
    }

    /// <summary>
    /// Makes a new manager the current one in the scene context. The sight tasks are never handed a
    /// manager, so a test has to call this before it runs one that searches groups.
    /// </summary>
    private static SpatialObjectManager Spatial()
    {
        var spatial = new SceneObject("Spatial").AddComponent<SpatialObjectManager>();
        SceneContext.CurrentSpatialObjectManager = spatial;
        return spatial;
    }

    /// <summary>
    /// Setting a root replaces the task before it, so a test can call this repeatedly on the one
    /// tree. The status returned is the one after a single tick.
    /// </summary>
    private TreeTaskStatus Run(TreeTask task)
    {
        _tree.SetRoot(task);
        _tree.StartTree();
        _tree.Tick();
        return _tree.Status;
    }
}
