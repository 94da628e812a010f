/*
 * Tests how cullings show and hide the objects listed with them as an orthographic camera moves.
 * The constructor hands its camera to the CullingMgr singleton, and MakeCulling builds an owner
 * whose position is tested against the view and a second object that gets switched. The tests then
 * step frames and read ActiveSelf, the slot index, the sphere array and the culling group. A
 * change of view reaches the objects only after further steps, while changes of the flags or of
 * Enabled act at once, so the number of steps before each assertion matters.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Particles;
using Orvane.Engine.Skeletons;
using Orvane.Host.Scene;
using Orvane.Host.Tests.Actors;

namespace Orvane.Host.Tests.Scene;

public sealed class CullingTests : HostTest
{
    private readonly Camera _camera;

    public CullingTests()
    {
        _camera = new SceneObject("Culling Camera").AddComponent<Camera>();
        // The size is half the height of the view, so it spans y -5 to 5 around the camera; owners
        // placed 100 units off are well outside and those near the origin are inside.
        _camera.OrthographicSize = 5f;
        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
        CullingMgr.Instance.cullingCamera = _camera;
    }

    /// <summary>
    /// The owner carries the position and the listed object only shows the result: shown is never
    /// moved, so its ActiveSelf can change only through the culling.
    /// </summary>
    private static (Culling Culling, SceneObject Shown) MakeCulling(string name, float x, float y)
    {
        var owner = new SceneObject(name);
        owner.Transform.Position = new Vector3(x, y, 0f);
        var culling = owner.AddComponent<Culling>();
        var shown = new SceneObject(name + " shown");
        culling.AddGameObject(shown);
        return (culling, shown);
    }

    [Fact]
    public void Objects_follow_the_view_one_update_after_the_report()
    {
        var (_, near) = MakeCulling("near", 0f, 0f);
        var (_, far) = MakeCulling("far", 100f, 0f);

        // One step is not enough: the report on the view comes first and the objects are switched
        // one update later.
        Step(2);
        Assert.True(near.ActiveSelf);
        Assert.False(far.ActiveSelf);

        _camera.Transform.Position = new Vector3(100f, 0f, -10f);
        Step(2);
        Assert.False(near.ActiveSelf);
        Assert.True(far.ActiveSelf);
    }

    [Fact]
    public void Ignore_keeps_objects_shown_while_the_reports_go_on_and_always_hides_them_once_ignore_is_lifted()
    {
        var (culling, shown) = MakeCulling("far", 100f, 0f);
        culling.ignoreCull = true;
        Step(2);
        Assert.True(shown.ActiveSelf);
        // The flag holds back only the switching; visible still takes in each report. That is why
        // lifting the flag below hides the object at once, with no step between.
        Assert.False(culling.visible);

        culling.ignoreCull = false;
        Assert.False(shown.ActiveSelf);

        _camera.Transform.Position = new Vector3(100f, 0f, -10f);
        Step(2);
        Assert.True(shown.ActiveSelf);
        culling.ignoreCull = true;
        // With both flags set, ignoreCull wins and the object stays shown. Once it is lifted,
        // alwaysCull hides the object although the camera now looks straight at its owner.
        culling.alwaysCull = true;
        Assert.True(shown.ActiveSelf);
        culling.ignoreCull = false;
        Assert.False(shown.ActiveSelf);

        // AddGameObject itself activates an inactive object, even while alwaysCull keeps the one
        // listed earlier hidden.
        var late = new SceneObject("late");
        late.SetActive(false);
        culling.AddGameObject(late);
        Assert.True(late.ActiveSelf);
    }

    /// <summary>
    /// Both rows fit the larger of 1,024 and twice the count: 2 x 10 = 20 stays at 1,024, while 2 x
    /// 600 gives 1,200.
    /// </summary>
    [Theory]
    [InlineData(10, 1024)]
    [InlineData(600, 1200)]
    public void The_sphere_array_is_made_once_large_enough(int count, int slots)
    {
        for (var i = 0; i < count; i++)
            MakeCulling($"c{i}", i, 0f);

        Step();

        Assert.Equal(slots, CullingMgr.Instance.boundingSpheres!.Length);
        Assert.Equal(count, CullingMgr.Instance.cullings.Count);
    }

    [Fact]
    public void The_array_doubles_the_count_when_the_cullings_outgrow_it()
    {
        for (var i = 0; i < 1025; i++)
            MakeCulling($"c{i}", i, 0f);
        // An array one slot too short for the 1,025 cullings forces the step to replace it, with 2
        // x 1,025 = 2,050 slots.
        CullingMgr.Instance.boundingSpheres = new Engine.Cameras.BoundingSphere[1024];

        Step();

        Assert.Equal(2050, CullingMgr.Instance.boundingSpheres!.Length);
    }

    [Fact]
    public void A_culling_that_leaves_the_view_as_the_array_grows_is_hidden()
    {
        var (first, shown) = MakeCulling("first", 0f, 0f);
        for (var i = 1; i < 10; i++)
            MakeCulling($"c{i}", 0f, 0f);
        Step(3);
        Assert.True(shown.ActiveSelf);

        // Past the array's 1,024 slots in one frame, while the first leaves the view.
        for (var i = 0; i < 1015; i++)
            MakeCulling($"added{i}", 0f, 0f);
        // The 10 + 1,015 = 1,025 cullings outgrow the array in the very frame in which the first
        // one leaves, so its change from seen to unseen must not get lost when the slots are made
        // anew.
        first.Transform.Position = new Vector3(100f, 0f, 0f);
        Step(5);

        Assert.Equal(2050, CullingMgr.Instance.boundingSpheres!.Length);
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void A_culling_moved_into_a_freed_slot_reports_its_own_state_not_the_slots()
    {
        var (gone, _) = MakeCulling("gone", 100f, 0f);
        var (moved, shown) = MakeCulling("moved", 0f, 0f);
        Step(3);
        Assert.True(shown.ActiveSelf);

        // Its new slot was out of view for the culling before; so is it now.
        gone.Enabled = false;
        moved.Transform.Position = new Vector3(-100f, 0f, 0f);
        Step(3);

        // Index 0 shows that the culling took over the slot freed by the first one. If the slot's
        // old out-of-view state passed for its own, no change would be noticed and shown would
        // stay active.
        Assert.Equal(0, moved.cullingIndex);
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void A_result_that_switches_other_cullings_leaves_the_pass_whole()
    {
        var (first, firstShown) = MakeCulling("first", 0f, 0f);
        var (second, secondShown) = MakeCulling("second", 1f, 0f);
        var (third, _) = MakeCulling("third", 2f, 0f);
        var calls = new List<bool>();
        // The callback changes the set of cullings while results are being handed out: it switches
        // the second, adds a new one, and that one's callback disables the third. Each result must
        // still reach its culling.
        first.cullingResultCallback = visible =>
        {
            calls.Add(visible);
            second.Enabled = !visible;
            var added = new SceneObject("added").AddComponent<Culling>();
            added.cullingResultCallback = _ => third.Enabled = false;
        };

        Step(3);
        _camera.Transform.Position = new Vector3(500f, 0f, -10f);
        Step(3);

        Assert.Contains(true, calls);
        Assert.False(calls[^1]);
        Assert.False(firstShown.ActiveSelf);
        Assert.True(second.Enabled);
        // The second was enabled again when the first went out of view, so it has to register anew
        // and then be hidden by a report of its own.
        Assert.False(secondShown.ActiveSelf);
        Assert.False(third.Enabled);
        Assert.Empty(LoggedAs(LogKind.Exception));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_culled_skeleton_stops_advancing_and_its_particles_hide_only_with_cull_animation(bool cullAnimation)
    {
        var skeleton = SkeletonAnimation.Create(ActorRig.Asset(), "owner");
        skeleton.AnimationState!.SetAnimation(0, "walk", true);
        var owner = skeleton.SceneObject;
        owner.Transform.Position = new Vector3(100f, 0f, 0f);
        var particles = owner.AddComponent<ParticleSystem>();
        var particleRenderer = owner.AddComponent<ParticleSystemRenderer>();
        var culling = owner.AddComponent<Culling>();
        culling.cullAnimation = cullAnimation;

        Step(2);
        // Read only after the culling has taken effect, so the five steps that follow count in
        // full or not at all.
        var before = skeleton.AnimationState.GetCurrent(0)!.TrackTime;
        var cycle = particles.Time;
        Step(5);

        Assert.Equal(!cullAnimation, skeleton.Enabled);
        Assert.Equal(!cullAnimation, particleRenderer.Enabled);
        // A step lasts 1/60 s, so a running track gains 5/60 s, about 0.0833, and a culled one
        // gains nothing.
        Assert.Equal(cullAnimation ? before : before + 5f / 60f, skeleton.AnimationState.GetCurrent(0)!.TrackTime, 4);
        // Hidden particles go on with their cycle.
        Assert.True(particles.Time > cycle);

        _camera.Transform.Position = new Vector3(100f, 0f, -10f);
        Step(2);
        before = skeleton.AnimationState.GetCurrent(0)!.TrackTime;
        Step();
        Assert.True(skeleton.Enabled && particleRenderer.Enabled);
        Assert.Equal(before + 1f / 60f, skeleton.AnimationState.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void A_destroyed_listed_object_is_reported_and_the_others_still_follow()
    {
        var (culling, shown) = MakeCulling("owner", 100f, 0f);
        var doomed = new SceneObject("doomed");
        culling.AddGameObject(doomed);
        // The destroyed object stays in the culling's list, so the next change of visibility comes
        // across it and must log it and carry on to the rest.
        EngineObject.DestroyImmediate(doomed);

        Step(2);

        Assert.False(shown.ActiveSelf);
        Assert.Contains("onVisibleChange obj == nullowner", LoggedAs(LogKind.Error));
    }

    [Fact]
    public void The_last_culling_disposes_the_group_and_the_next_one_makes_a_new_one()
    {
        var (culling, _) = MakeCulling("only", 0f, 0f);
        Step();
        var group = CullingMgr.Instance.cullingGroup!;

        // Disabling acts without a step. The index -1 marks a culling that holds no slot.
        culling.Enabled = false;
        Assert.Null(CullingMgr.Instance.cullingGroup);
        Assert.True(group.IsDisposed);
        Assert.Equal(-1, culling.cullingIndex);

        culling.Enabled = true;
        Assert.NotNull(CullingMgr.Instance.cullingGroup);
        Assert.NotSame(group, CullingMgr.Instance.cullingGroup);
        // Enabling a culling that is already enabled must not register it a second time.
        culling.Enabled = true;
        Assert.Single(CullingMgr.Instance.cullings);
    }

    [Fact]
    public void Without_a_camera_nothing_is_shown_or_hidden()
    {
        CullingMgr.Instance.cullingCamera = null;
        var (culling, shown) = MakeCulling("far", 100f, 0f);

        Step(3);

        Assert.True(shown.ActiveSelf);
        Assert.Equal(-1, culling.cullingIndex);
        // This culling never got a slot, and disabling it must still leave no group behind.
        culling.Enabled = false;
        Assert.Null(CullingMgr.Instance.cullingGroup);
    }
}
