/*
 * Checks the SkeletonAnimation component in a running scene: when it moves time on, when it builds
 * its mesh and how it is drawn. Turning supplies an actor that plays "turn" once, and Step runs
 * the frames in which the component updates itself. Poses are read from its Skeleton and the mesh
 * from MeshVertices, while UpdateMode decides how much of that work a frame does. Only the drawing
 * test starts the static Graphics, on a NullGraphicsDevice whose recorded draws it inspects.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Skeletons;
using EngineGraphics = Orvane.Engine.Graphics.Graphics;

namespace Orvane.Engine.Tests.Skeletons;

public sealed class SkeletonAnimationTests : EngineTest
{
    private readonly NullGraphicsDevice _device = new();

    /// <summary>
    /// Graphics is static, so it is shut down here before the base class cleans up. This runs after
    /// every test, including those that never initialized it.
    /// </summary>
    public override void Dispose()
    {
        EngineGraphics.Shutdown();
        base.Dispose();
    }

    /// <summary>
    /// The asset and animation are set before Initialize, which throws on a component left without
    /// them.
    /// </summary>
    private static SkeletonAnimation Turning()
    {
        var asset = SkeletonRig.Asset();
        var owner = new SceneObject("actor");
        var component = owner.AddComponent<SkeletonAnimation>();
        component.SkeletonDataAsset = asset;
        component.AnimationName = "turn";
        component.Loop = false;
        component.Initialize(overwrite: false);
        return component;
    }

    [Fact]
    public void The_component_advances_by_game_time_until_told_to_wait_for_manual_updates()
    {
        var skeleton = Turning();
        var arm = skeleton.Skeleton!.FindBone("arm")!;

        Step(15);
        // The time played is read from the clock, since the number of frames fixes it only
        // roughly. "turn" adds 90 degrees a second, so 0.2 seconds would put the arm at 108.
        var played = Time.GameTime;
        Assert.InRange(played, 0.2f, 0.25f);
        Assert.Equal(90f + 90f * played, arm.Rotation, 3);

        skeleton.ManualUpdate = true;
        Step(15);
        // Game time has moved on by 15 frames, but the arm must still match the time recorded
        // before them.
        Assert.Equal(90f + 90f * played, arm.Rotation, 3);

        skeleton.Update(0.25f);
        Assert.Equal(90f + 90f * (played + 0.25f), arm.Rotation, 3);
    }

    [Fact]
    public void Initializing_without_overwrite_keeps_the_skeleton_and_with_it_makes_a_new_one()
    {
        var component = Turning();
        var first = component.Skeleton;

        component.Initialize(overwrite: false);
        Assert.Same(first, component.Skeleton);
        component.Initialize(overwrite: true);
        Assert.NotSame(first, component.Skeleton);

        var bare = new SceneObject("bare").AddComponent<SkeletonAnimation>();
        Assert.Throws<InvalidOperationException>(() => bare.Initialize(false));
    }

    [Fact]
    public void The_mesh_is_rebuilt_late_in_the_frame_in_skeleton_space_and_not_in_lesser_modes()
    {
        var component = Turning();
        // Moved far to the side, so that vertices still found between 0 and 2 prove the mesh does
        // not contain the object's position.
        component.Transform.LocalPosition = new Vector3(100, 0, 0);
        // Seventy frames outlast the one second of "turn", which leaves the arm at 180 degrees.
        Step(70);

        // Two quads; the fist is a 2 x 2 square around the hand at (1, 10) once the arm points left.
        var vertices = component.MeshVertices.ToArray();
        Assert.Equal(8, vertices.Length);
        // Each quad takes four vertices in slot order, so the second slot's are 4 to 7.
        var fist = vertices[4..8];
        Assert.Equal(0f, fist.Min(v => v.X), 3);
        Assert.Equal(2f, fist.Max(v => v.X), 3);
        Assert.Equal(9f, fist.Min(v => v.Y), 3);

        component.UpdateMode = SkeletonUpdateMode.EverythingExceptMesh;
        component.AnimationState!.SetAnimation(0, "raise", loop: true);
        Step();
        Assert.Equal(90f + 90f, component.Skeleton!.FindBone("arm")!.Rotation, 3);
        // The pose is still applied in this mode, but the vertices stay as the last full update
        // left them.
        Assert.Equal(fist, component.MeshVertices.ToArray()[4..8]);

        component.UpdateMode = SkeletonUpdateMode.OnlyAnimationState;
        component.AnimationState.SetAnimation(0, "wave", loop: true);
        Step();
        // Applied, "wave" would bring the arm back to 90. The 180 left over from "raise" shows
        // that only the animation state moved on.
        Assert.Equal(180f, component.Skeleton.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void A_skeleton_with_more_images_than_its_first_buffers_hold_builds_every_quad_in_draw_order()
    {
        // Nine images, each 4 x 10 around a bone of its own, ten units apart: the buffers grow as the mesh fills.
        const int images = 9;
        // Used to write one bone, one slot and one skin entry per image. Doubled braces in the
        // interpolated parts come out as single ones in the JSON.
        var indices = Enumerable.Range(0, images).ToArray();
        var json = "{ \"bones\": [ { \"name\": \"root\" }, "
            + string.Join(", ", indices.Select(i => $"{{ \"name\": \"b{i}\", \"parent\": \"root\", \"x\": {i * 10} }}"))
            + " ], \"slots\": [ "
            + string.Join(", ", indices.Select(i => $"{{ \"name\": \"s{i}\", \"bone\": \"b{i}\", \"attachment\": \"body\" }}"))
            + " ], \"skins\": { \"default\": { "
            + string.Join(", ", indices.Select(i => $"\"s{i}\": {{ \"body\": {{ \"width\": 4, \"height\": 10 }} }}"))
            + " } } }";
        var component = new SceneObject("many").AddComponent<SkeletonAnimation>();
        component.SkeletonDataAsset = new SkeletonDataAsset("many", json, [SkeletonRig.Atlas()]);
        // No animation is named, as the setup pose is enough to build a mesh.
        component.Initialize(overwrite: false);
        Step();

        var vertices = component.MeshVertices.ToArray();
        Assert.Equal(images * 4, vertices.Length);
        for (var i = 0; i < images; i++)
        {
            var quad = vertices[(i * 4)..(i * 4 + 4)];
            // Quad 3, for example, must span 28 to 32. Vertices lost or shuffled while a buffer
            // grows would break this for some index.
            Assert.Equal(i * 10 - 2f, quad.Min(v => v.X), 3);
            Assert.Equal(i * 10 + 2f, quad.Max(v => v.X), 3);
            Assert.Equal(10f, quad.Max(v => v.Y) - quad.Min(v => v.Y), 3);
        }
    }

    [Fact]
    public void It_draws_through_the_batcher_with_page_or_override_materials_and_drops_its_mode_off_screen()
    {
        EngineGraphics.Initialize(_device);
        // The view is small enough that the actor is seen at the origin but not at 10000.
        new SceneObject("camera").AddComponent<Camera>().OrthographicSize = 50;
        var component = Turning();
        component.UpdateWhenInvisible = SkeletonUpdateMode.OnlyAnimationState;

        Step();
        Assert.Equal(new FrameStats(1, 1, 4, 1), EngineGraphics.Stats);
        Assert.Equal(SkeletonUpdateMode.FullUpdate, component.UpdateMode);

        // Overrides are looked up by the page's own material, so the key has to be the very one
        // the attachment uses. The red copy makes the replaced draw recognizable.
        var pageMaterial = ((RegionAttachment)component.Skeleton!.Slots[0].Attachment!).Material;
        component.OverrideMaterials.Add(pageMaterial, new Material(pageMaterial) { Color = Color.Red });
        Step();
        // Two quads of two triangles each, the same number as before the override.
        Assert.Equal(4, EngineGraphics.Stats.Triangles);
        Assert.Equal(Color.Red.ToVector4(), _device.Draws.Single().Uniforms[Material.ColorProperty]);

        // Out of view nothing is drawn and the component drops to its UpdateWhenInvisible mode;
        // once back in view it returns to FullUpdate without being told.
        component.Transform.LocalPosition = new Vector3(10000, 0, 0);
        Step(2);
        Assert.Equal(0, EngineGraphics.Stats.RenderersDrawn);
        Assert.Equal(SkeletonUpdateMode.OnlyAnimationState, component.UpdateMode);

        component.Transform.LocalPosition = Vector3.Zero;
        Step(2);
        Assert.Equal(SkeletonUpdateMode.FullUpdate, component.UpdateMode);
    }
}
