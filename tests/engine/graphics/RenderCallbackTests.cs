/*
 * Follows one camera through a frame and records, in a shared list, the name of each callback as
 * it fires. Three sprites separate the cases: one in view, one beyond the view's edge and one on a
 * layer that the camera leaves out. A second frame, after the visible sprite's handler is removed,
 * shows that no renderer reports any more.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

public sealed class RenderCallbackTests : GraphicsTest
{
    [Fact]
    public void Each_camera_is_followed_through_its_drawing_and_only_renderers_in_its_view_hear_that_they_will_be_drawn()
    {
        var heard = new List<string>();
        var camera = MakeCamera("cam");
        var inside = MakeSprite(Solid(Color.White), Vector3.Zero, "inside");
        // The view ends at x = 32, so this sprite is culled by its position and the next one by
        // its layer alone.
        var outside = MakeSprite(Solid(Color.White), new Vector3(100f, 0f, 0f), "outside");
        var hidden = MakeSprite(Solid(Color.White), Vector3.Zero, "hidden");
        hidden.SceneObject.Layer = 5;
        camera.CullingMask = ~(1 << 5);
        // The handlers are kept in variables because the same delegates must be removed from the
        // static camera events, which outlive this test.
        Action<Camera> preCull = c => heard.Add("pre-cull " + c.Name);
        Action<Camera> preRender = c => heard.Add("pre-render " + c.Name);
        Action<Camera> objects = c => heard.Add("objects " + c.Name);
        Action<Camera> postRender = c => heard.Add("post-render " + c.Name);
        Action<Camera, RenderTexture> image = (c, picture) => heard.Add($"image {c.Name} {picture.Width}x{picture.Height}");
        Action<Renderer, Camera> willRender = (r, c) => heard.Add($"will render {r.Name} for {c.Name}");
        Camera.PreCull += preCull;
        Camera.PreRender += preRender;
        Camera.RenderedObjects += objects;
        Camera.PostRender += postRender;
        Camera.RenderedImage += image;
        inside.WillRender += willRender;
        outside.WillRender += willRender;
        hidden.WillRender += willRender;
        try
        {
            Step();
            // Copied before the list is cleared for the second frame.
            var first = heard.ToList();
            heard.Clear();
            inside.WillRender -= willRender;
            Step();

            Assert.Equal(["pre-cull cam", "pre-render cam", "will render inside for cam", "objects cam", "post-render cam", "image cam 64x64"], first);
            Assert.DoesNotContain(heard, h => h.StartsWith("will render", StringComparison.Ordinal));
        }
        finally
        {
            Camera.PreCull -= preCull;
            Camera.PreRender -= preRender;
            Camera.RenderedObjects -= objects;
            Camera.PostRender -= postRender;
            Camera.RenderedImage -= image;
        }
    }
}
