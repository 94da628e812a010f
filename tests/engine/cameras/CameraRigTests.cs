/*
 * Checks how a camera brain picks one virtual camera and passes its position to the output camera,
 * how following and confining shape that position, and how a culling group reports spheres
 * entering and leaving a view. The brain sits on the same scene object as its output camera, and
 * the virtual cameras sit on objects of their own. Changes to targets and priorities reach the
 * output when Step advances the engine.
 */
using Orvane.Engine.Cameras;
using Orvane.Engine.Graphics;
using Orvane.Engine.Physics;

namespace Orvane.Engine.Tests.Cameras;

public sealed class CameraRigTests : EngineTest
{
    private static CameraBrain MakeBrain()
    {
        var output = new SceneObject("Output").AddComponent<Camera>();
        return output.SceneObject.AddComponent<CameraBrain>();
    }

    private static VirtualCamera MakeVirtual(string name, Vector3 position, int priority)
    {
        var camera = new SceneObject(name).AddComponent<VirtualCamera>();
        camera.Transform.Position = position;
        camera.Priority = priority;
        return camera;
    }

    [Fact]
    public void The_highest_priority_wins_and_the_last_enabled_wins_a_tie()
    {
        var brain = MakeBrain();
        var low = MakeVirtual("low", new Vector3(1f, 0f, -10f), 5);
        var high = MakeVirtual("high", new Vector3(2f, 0f, -10f), 10);
        var updates = 0;
        brain.CameraUpdated += _ => updates++;

        Step();
        Assert.Equal(high, brain.ActiveVirtualCamera);
        Assert.Equal(2f, brain.OutputCamera!.Transform.Position.X);

        // This ties low with high at 10, and the new camera joins them at the same priority. It
        // was enabled last, so it wins.
        low.Priority = 10;
        var later = MakeVirtual("later", new Vector3(3f, 0f, -10f), 10);
        Step();
        Assert.Equal(later, brain.ActiveVirtualCamera);
        // The event is raised once per step, whether or not the active camera changes.
        Assert.Equal(2, updates);
    }

    [Fact]
    public void A_follow_eases_towards_its_target_and_a_reset_snaps()
    {
        var brain = MakeBrain();
        var camera = MakeVirtual("follow", new Vector3(0f, 0f, -10f), 10);
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(10f, 4f, 0f);
        camera.Follow = target.Transform;
        camera.Damping = new Vector2(1f, 1f);
        Step();
        // The first update has no valid earlier state, so the camera lands on the target despite
        // its damping. Only X and Y follow; Z stays at the camera's own -10.
        Assert.Equal(new Vector3(10f, 4f, -10f), camera.Transform.Position);

        target.Transform.Position = new Vector3(20f, 4f, 0f);
        Step();
        var x = camera.Transform.Position.X;
        // From now on damping applies: X has left 10 but has not reached 20.
        Assert.InRange(x, 10.01f, 19.99f);
        Assert.Equal(x, brain.OutputCamera!.Transform.Position.X);

        // With a valid earlier state, an update of zero seconds moves nothing. Once that state is
        // marked invalid, the same zero-second update jumps to the target.
        camera.UpdateState(0f);
        Assert.Equal(x, camera.Transform.Position.X);
        camera.PreviousStateIsValid = false;
        camera.UpdateState(0f);
        Assert.Equal(20f, camera.Transform.Position.X);
    }

    [Theory]
    [InlineData(true, 0f, 0f, 3f)]
    [InlineData(true, 100f, 100f, 7f)]
    [InlineData(false, 100f, 100f, 10f)]
    [InlineData(false, 5f, 6f, 6f)]
    public void The_confiner_keeps_the_view_inside_the_shape(bool edges, float x, float y, float expectedY)
    {
        // The area covers X from 0 to 20 and Y from 0 to 10. When the screen edges count, the
        // centre stays a half height of 3 inside, so Y is held between 3 and 7. When they do not,
        // Y may go up to 10, and a point already inside stays where it is.
        var brain = MakeBrain();
        var output = brain.OutputCamera!;
        var camera = MakeVirtual("confined", new Vector3(x, y, -10f), 10);
        camera.OrthographicSize = 3f;
        var area = new SceneObject("area").AddComponent<BoxCollider2D>();
        area.Size = new Vector2(20f, 10f);
        area.Transform.Position = new Vector3(10f, 5f, 0f);
        var confiner = camera.SceneObject.AddComponent<CameraConfiner>();
        confiner.BoundingShape = area;
        confiner.ConfineScreenEdges = edges;

        Step();

        // The half width depends on the output's aspect, so the expected X is worked out here. It
        // must not exceed 10, or Math.Clamp would get a minimum above its maximum and throw.
        var halfWidth = edges ? 3f * output.Aspect : 0f;
        var position = output.Transform.Position;
        Assert.Equal(Math.Clamp(x, halfWidth, 20f - halfWidth), position.X, 3);
        Assert.Equal(expectedY, position.Y, 3);
        Assert.Equal(3f, output.OrthographicSize);
    }

    [Fact]
    public void A_culling_group_reports_spheres_that_enter_and_leave_the_view()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 2f;
        var group = new CullingGroup { TargetCamera = camera };
        // The array is larger than the count set below, so just the first two spheres take part.
        var spheres = new BoundingSphere[4];
        spheres[0] = new BoundingSphere(Vector3.Zero, 0.5f);
        spheres[1] = new BoundingSphere(new Vector3(50f, 0f, 0f), 0.5f);
        group.SetBoundingSpheres(spheres);
        group.SetBoundingSphereCount(2);
        var events = new List<CullingGroupEvent>();
        group.StateChanged += events.Add;

        Assert.True(group.IsVisible(0));
        Assert.False(group.IsVisible(1));
        Step();
        // Visibility can be read before the first step, and a step without a change raises no
        // event.
        Assert.Empty(events);

        camera.Transform.Position = new Vector3(49f, 0f, -10f);
        Step();
        // Each event holds the index, whether the sphere is visible now and whether it was before.
        // At X 49 the view has lost sphere 0 and gained sphere 1, which lies at 50.
        Assert.Equal([new CullingGroupEvent(0, false, true), new CullingGroupEvent(1, true, false)], events);
        Assert.True(events[0].HasBecomeInvisible);
        Assert.True(events[1].HasBecomeVisible);

        group.Dispose();
        // The move takes sphere 1 out of view, but a disposed group no longer reports it.
        camera.Transform.Position = Vector3.Zero;
        Step();
        Assert.Equal(2, events.Count);
    }
}
