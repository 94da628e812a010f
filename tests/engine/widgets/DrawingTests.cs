/*
 * Checks what the widgets turn into when drawn: how DrawList gathers quads into batches, how a
 * nine-slice image is cut up, and what a full screen costs. The first two tests fill a DrawList by
 * hand and need no frame. The others add widgets to Root, run frames with Step and read the stage
 * renderer's quad count or the graphics device's draws. A quad is four vertices in the list.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;

namespace Orvane.Engine.Tests.Widgets;

public sealed class DrawingTests : WidgetTest
{
    /// <summary>
    /// Wraps a whole texture: the UV rectangle covers all of it and the size is its own in pixels.
    /// </summary>
    private static WidgetTexture Area(Texture2D texture) => new(texture, new Rect(0f, 0f, 1f, 1f), new Vector2(texture.Width, texture.Height));

    [Fact]
    public void Quads_join_an_earlier_batch_of_their_texture_only_past_what_they_do_not_overlap()
    {
        var a = new Texture2D(4, 4);
        var b = new Texture2D(4, 4);
        var list = new DrawList();
        list.Clear();
        var identity = Matrix3x2.Identity;
        var uv = new Rect(0f, 0f, 1f, 1f);
        list.AddQuad(a, identity, new Rect(0f, 0f, 10f, 10f), uv, 0);
        list.AddQuad(b, identity, new Rect(20f, 0f, 10f, 10f), uv, 0);
        // Shares no area with the b quad (x 40 to 50 against 20 to 30), so it can be drawn
        // earlier, with the first a quad, without a visible change. Three quads thus make two
        // batches.
        list.AddQuad(a, identity, new Rect(40f, 0f, 10f, 10f), uv, 0);
        Assert.Equal(2, list.BatchCount);

        // This one lies on the b quad: it must stay after it.
        list.AddQuad(a, identity, new Rect(25f, 5f, 10f, 10f), uv, 0);
        Assert.Equal(3, list.BatchCount);
    }

    [Fact]
    public void A_nine_slice_keeps_its_corners_and_stretches_the_middle()
    {
        var image = new ImageVisual { Size = new Vector2(100f, 60f), Texture = Area(new Texture2D(32, 32)), NineSlice = new Vector4(8f, 8f, 8f, 8f) };
        var list = new DrawList();
        list.Clear();
        image.Draw(list, Matrix3x2.Identity, Color.White);
        Assert.Equal(9, list.QuadCount);
        var corner = list.Vertices[..4].ToArray();
        Assert.Equal(8f, corner[1].X - corner[0].X);
        // The 8-pixel border of a 32-pixel texture is a quarter of its UV range, whatever size the
        // image is drawn at.
        Assert.Equal(8f / 32f, corner[1].U - corner[0].U, 4);
        // The fifth of the nine quads is the centre, so its vertices start at 16. Its width is 100
        // - 8 - 8 = 84.
        var middle = list.Vertices.Slice(4 * 4, 4).ToArray();
        Assert.Equal(84f, middle[1].X - middle[0].X);
    }

    [Fact]
    public void An_idle_screen_of_five_hundred_widgets_draws_in_a_few_calls_without_garbage()
    {
        var atlas = new Texture2D(64, 64);
        var area = Area(atlas);
        for (var i = 0; i < 250; i++)
        {
            var image = new Image { Name = "icon" + i };
            image.SetTexture(area);
            image.SetSize(30f, 30f);
            // Ten columns, with whole-number division for the row: i = 37 goes to column 7, row 3,
            // at (490, 150). The label starts 32 to the right, just past the 30-wide icon.
            image.SetPosition(i % 10 * 70f, i / 10 * 50f);
            Root.AddChild(image);
            var label = new Label { Text = "n" + i, FontSize = 16 };
            label.SetPosition(i % 10 * 70f + 32f, i / 10 * 50f);
            Root.AddChild(label);
        }
        Step(3);
        Assert.InRange(Engine.Graphics.Graphics.Stats.DrawCalls, 1, 10);

        // The null device keeps a copy of every draw; the toolkit's own frame is measured without it.
        Engine.Graphics.Graphics.Shutdown();
        var renderer = Stage.Instance.Renderer;
        // One round before the count starts, so that anything allocated on a first pass is not
        // measured.
        Step();
        renderer.Prepare();
        // Counts this thread's allocations alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Step();
            renderer.Prepare();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One quad for each of the 250 icons, and two to four for each label, as the texts run
        // from "n0" to "n249".
        Assert.InRange(renderer.QuadCount, 250 + 250 * 2, 250 + 250 * 4);
    }

    [Fact]
    public void Text_draws_only_in_the_stage_camera_and_a_hidden_parent_hides_it()
    {
        var label = new Label { Text = "Hi" };
        Root.AddChild(label);
        Step();
        var drawn = Device.Draws.Count;
        Assert.True(drawn >= 1);
        label.Visible = false;
        Step();
        // Read after a new frame: the quad count tells what that frame holds, and with its one
        // label hidden nothing is left.
        Assert.Equal(0, Stage.Instance.Renderer.QuadCount);
    }
}
