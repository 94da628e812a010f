/*
 * Checks a camera-filling quad and a jagged line between two points by what they leave behind
 * after whole frames. MakeRect and MakeLightning build a holder with its renderers first and the
 * effect last; a test then sets properties, calls Step to run frames, and reads transforms, line
 * positions or Device.Draws. The last test takes the other way in, adding components from a script
 * to an object that has none of the renderers.
 */
using Orvane.Engine.Graphics;
using Orvane.Host.Render;
using Orvane.Host.Actors;

namespace Orvane.Host.Tests.Render;

public sealed class EffectHelperTests : RenderTest
{
    private static List<Component> Components(SceneObject holder)
    {
        var all = new List<Component>();
        holder.GetComponents(all);
        return all;
    }

    private static FullscreenRect MakeRect()
    {
        var holder = new SceneObject("Fade");
        holder.AddComponent<MeshFilter>();
        holder.AddComponent<MeshRenderer>();
        return holder.AddComponent<FullscreenRect>();
    }

    private static ChainLightning MakeLightning(Vector3 from)
    {
        // The holder's position is the bolt's source, so the distance from here to the target
        // decides how many points it gets.
        var holder = new SceneObject("Lightning");
        holder.Transform.Position = from;
        holder.AddComponent<LineRenderer>();
        return holder.AddComponent<ChainLightning>();
    }

    [Fact]
    public void The_quad_covers_the_main_cameras_view()
    {
        Platform.Width = 1920;
        Platform.Height = 1080;
        MainCamera.OrthographicSize = 5f;
        MainCamera.Transform.Position = new Vector3(3f, -2f, -10f);
        var rect = MakeRect();

        Step();

        // An orthographic size of 5 is half the height, so the view is 10 high and 10 × 1920 /
        // 1080 = 17.778 wide.
        Assert.Equal(17.778f, rect.Transform.LocalScale.X, 3);
        Assert.Equal(10f, rect.Transform.LocalScale.Y, 3);
        // The position is the quad's lower left corner, not its centre: half the width left of the
        // camera's 3, and 5 below its -2.
        Assert.Equal(3f - 8.889f, rect.Transform.Position.X, 3);
        Assert.Equal(-7f, rect.Transform.Position.Y, 3);
        Assert.Equal(1f, rect.Transform.Position.Z);
    }

    [Fact]
    public void The_quad_shows_half_black_until_a_colour_is_set()
    {
        var rect = MakeRect();
        // The property reads opaque black while the vertices drawn below carry an alpha of 0.5, so
        // the getter doesn't tell what is on screen before the first assignment.
        Assert.Equal(new Color(0f, 0f, 0f, 1f), rect.color);

        Step();
        var drawn = Assert.Single(Device.Draws);
        Assert.All(drawn.Vertices, v => Assert.Equal(new Color(0f, 0f, 0f, 0.5f).ToRgba8(), v.Color));
        // Screen corners: the quad reaches every edge of the 64 × 64 view.
        Assert.Equal(-32f, drawn.Vertices.Min(v => v.X), 3);
        Assert.Equal(32f, drawn.Vertices.Max(v => v.Y), 3);

        rect.color = Color.Red;
        Step();
        // Single holds again after a second Step, so Draws has the last frame's draws only.
        Assert.All(Assert.Single(Device.Draws).Vertices, v => Assert.Equal(Color.Red.ToRgba8(), v.Color));

        rect.Enabled = false;
        Step();
        Assert.Empty(Device.Draws);
    }

    [Fact]
    public void The_quad_draws_with_the_default_sprite_shader_and_its_mesh_and_material_go_with_it()
    {
        var rect = MakeRect();
        var renderer = rect.GetComponent<MeshRenderer>()!;
        // Both are fetched before the destroy, which removes the component alone and leaves its
        // holder; they must be gone at once, with no Step between.
        var material = renderer.SharedMaterial!;
        var mesh = rect.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal("Sprites/Default", material.Shader.Name);

        EngineObject.DestroyImmediate(rect);

        Assert.True(material.IsDestroyed);
        Assert.True(mesh.IsDestroyed);
    }

    [Fact]
    public void A_long_bolt_stretches_its_spacing_for_good()
    {
        var bolt = MakeLightning(Vector3.Zero);
        bolt.SetTargetPos(new Vector3(20f, 0f, 0f));

        Step(2);
        // A length of 20 at a spacing of 1 gives 20 steps and the end point, hence 21, with the
        // target at index 20.
        Assert.Equal(21, bolt.lineRenderer.PositionCount);
        Assert.Equal(1f, bolt.pointDistance);
        Assert.Equal(new Vector3(20f, 0f, 0f), bolt.lineRenderer.GetPosition(20));

        bolt.SetTargetPos(new Vector3(5f, 0f, 0f));
        bolt.SetVisible(true);
        // This is the third frame, and the next regular reshape would be the eighth, so the calls
        // above must bring it forward.
        Step();
        // Six points over a length of 5 show the spacing still at 1; a smaller one would give
        // more.
        Assert.Equal(6, bolt.lineRenderer.PositionCount);
        for (var i = 0; i < 5; i++)
        {
            var point = bolt.lineRenderer.GetPosition(i);
            // Points stray up to 0.4 from their even places on both axes. The end point, index 5,
            // is left out of the loop.
            Assert.InRange(point.X, i - 0.4f, i + 0.4f);
            Assert.InRange(point.Y, -0.4f, 0.4f);
        }
    }

    [Fact]
    public void A_shape_lasts_six_frames_and_a_hidden_bolt_keeps_still()
    {
        var bolt = MakeLightning(Vector3.Zero);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3f, 4f, 0f);
        bolt.SetTarget(target.Transform);
        bolt.SetPosOffset(Vector3.Zero, new Vector3(0f, 1f, 0f));
        var shapes = new List<Vector3>();
        for (var i = 0; i < 13; i++)
        {
            Step();
            // Before the first reshape there may be no point 1 to read, so zero stands for "no
            // shape yet".
            shapes.Add(bolt.lineRenderer.PositionCount > 1 ? bolt.lineRenderer.GetPosition(1) : Vector3.Zero);
        }

        Assert.Equal(new Vector3(3f, 5f, 0f), bolt.lineRenderer.GetPosition(bolt.lineRenderer.PositionCount - 1));
        // The first reshape comes at the second frame, then every sixth.
        Assert.Equal(Vector3.Zero, shapes[0]);
        // Thirteen frames hold reshapes at indexes 1 and 7, which with the zero at index 0 makes
        // three values; the next would fall at index 13.
        Assert.Equal(3, shapes.Distinct().Count());
        Assert.Equal(shapes[1], shapes[6]);
        Assert.NotEqual(shapes[6], shapes[7]);

        bolt.SetVisible(false);
        var kept = bolt.lineRenderer.GetPosition(1);
        // Twelve frames span two reshape periods, so a bolt still running would have moved its
        // points.
        Step(12);
        Assert.Equal(kept, bolt.lineRenderer.GetPosition(1));
        Assert.False(bolt.lineRenderer.Enabled);
    }

    [Fact]
    public void A_target_at_the_source_gives_only_the_end_point()
    {
        // A source away from the origin tells a point really set to the target from one left at
        // zero.
        var bolt = MakeLightning(new Vector3(2f, 2f, 0f));
        bolt.SetTargetPos(new Vector3(2f, 2f, 0f));

        Step(2);

        Assert.Equal(1, bolt.lineRenderer.PositionCount);
        Assert.Equal(new Vector3(2f, 2f, 0f), bolt.lineRenderer.GetPosition(0));
    }

    [Theory]
    [InlineData("FullscreenRect", "MeshFilter MeshRenderer")]
    [InlineData("ChainLightning", "LineRenderer")]
    [InlineData("MeshSpriteRenderer", "MeshFilter MeshRenderer")]
    [InlineData("SectorMesh", "MeshFilter")]
    public void A_component_added_by_a_script_to_a_bare_object_brings_what_it_needs(string component, string needed)
    {
        using var module = new ScriptModule("bare.js", $$"""
            import { SceneObject, {{component}} } from "orvane/api";
            export function make() { new SceneObject("bare").AddComponent({{component}}); }
            """);
        module.Call("make");
        var holder = SceneObject.Find("bare")!;

        Step(3);

        // A fault in a component's frame code would show up in the log, so it is looked for there
        // after the frames have run.
        Assert.Empty(LoggedAs(LogKind.Exception));
        foreach (var name in needed.Split(' '))
            Assert.Single(Components(holder), c => c.GetType().Name == name);
    }
}
