/*
 * Checks which renderers a camera draws and in what order they end up over one another. Each test
 * changes a position, layer, sorting key or depth between calls to Step, since visibility and
 * order are worked out while a frame is drawn. Results are read from Stats.RenderersDrawn, from
 * IsVisible and its change event, or from the textures of the recorded draws. The sorting tests
 * give each sprite its own texture, so the sprites cannot share a draw and a texture handle tells
 * which one was drawn.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

public sealed class CullingAndSortingTests : GraphicsTest
{
    [Fact]
    public void RenderersOutsideTheViewCostNoDraw()
    {
        MakeCamera();
        var atlas = Solid(Color.White);
        MakeSprite(atlas, new Vector3(0, 0, 0));
        var outside = MakeSprite(atlas, new Vector3(40, 0, 0));
        // Its quad reaches 2 units into the view from a centre just outside it.
        var edge = MakeSprite(atlas, new Vector3(33.5f, 0, 0));
        Step();

        // The sprite at 0 and the one at the edge count; the one at 40 does not reach the view.
        Assert.Equal(2, Stats.RenderersDrawn);
        Assert.False(outside.IsVisible);
        Assert.True(edge.IsVisible);

        outside.Transform.Position = Vector3.Zero;
        Step();
        Assert.Equal(3, Stats.RenderersDrawn);
        Assert.True(outside.IsVisible);
    }

    [Fact]
    public void TheCullingMaskSkipsOtherLayers()
    {
        var camera = MakeCamera();
        // Bit n of the mask stands for layer n, so only layer 0 is drawn until bit 8 is added
        // below.
        camera.CullingMask = 1 << 0;
        var atlas = Solid(Color.White);
        MakeSprite(atlas, Vector3.Zero);
        var hidden = MakeSprite(atlas, Vector3.Zero);
        hidden.SceneObject.Layer = 8;
        Step();
        Assert.Equal(1, Stats.RenderersDrawn);

        camera.CullingMask |= 1 << 8;
        Step();
        Assert.Equal(2, Stats.RenderersDrawn);
    }

    [Fact]
    public void VisibilityChangesAreReportedOncePerChange()
    {
        MakeCamera();
        var sprite = MakeSprite(Solid(Color.White), Vector3.Zero);
        var heard = new List<bool>();
        sprite.VisibilityChanged += (_, visible) => heard.Add(visible);
        // The second frame of each pair changes nothing and must raise no event, which is why
        // exactly two are expected.
        Step(2);
        sprite.Transform.Position = new Vector3(100, 0, 0);
        Step(2);

        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void ALayerOrPlaceChangedAfterTheFirstFrameIsCulledAndReported()
    {
        var camera = MakeCamera();
        camera.CullingMask = 1 << 0;
        var atlas = Solid(Color.White);
        var a = MakeSprite(atlas, Vector3.Zero);
        var b = MakeSprite(atlas, new Vector3(100, 0, 0));
        var heard = new List<string>();
        a.VisibilityChanged += (_, visible) => heard.Add($"a {visible}");
        b.VisibilityChanged += (_, visible) => heard.Add($"b {visible}");
        Step();

        // In one frame a leaves by its layer and b comes into view: as many are seen as before, yet both changed.
        a.SceneObject.Layer = 8;
        b.Transform.Position = Vector3.Zero;
        Step(2);

        Assert.Equal(1, Stats.RenderersDrawn);
        // b starts out of view and reports nothing in the first frame, so a sprite counts as not
        // visible until it is first seen. Comparing the number of visible renderers would miss the
        // swap, because it is one before and after.
        Assert.Equal(["a True", "a False", "b True"], heard);
        Assert.False(a.IsVisible);
        Assert.True(b.IsVisible);
    }

    public static TheoryData<string, string[], int[], float[], string> Orders => new()
    {
        // name, sorting layers, orders, depths: which texture is drawn last (on top)
        { "order", ["Default", "Default"], [1, 0], [0f, 0f], "a" },
        { "order reversed", ["Default", "Default"], [0, 1], [0f, 0f], "b" },
        { "layer over order", ["Front", "Default"], [0, 99], [0f, 0f], "a" },
        { "nearer z on top at equal order", ["Default", "Default"], [0, 0], [-1f, 0f], "a" },
        { "order over z", ["Default", "Default"], [0, 1], [-5f, 0f], "b" },
    };

    /// <summary>
    /// In the third case order 99 on Default still loses to order 0 on Front, so the layer is
    /// compared first. The last two show that depth decides only between equal orders, and that the
    /// lower Z is then on top.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void SortingDecidesWhatIsDrawnOnTop(string name, string[] layers, int[] orders, float[] depths, string onTop)
    {
        Assert.NotNull(name);
        // Added after Default, so it sorts above it. The call repeats for every case, which works
        // because adding a known name gives back its existing id.
        SortingLayer.Add("Front");
        MakeCamera();
        var a = Solid(Color.Red);
        var b = Solid(Color.Blue);
        var ra = MakeSprite(a, new Vector3(0, 0, depths[0]), order: orders[0]);
        var rb = MakeSprite(b, new Vector3(0, 0, depths[1]), order: orders[1]);
        ra.SortingLayerName = layers[0];
        rb.SortingLayerName = layers[1];
        Step();

        // Later draws cover earlier ones, so the last is on top. Draws into the target with id 0
        // are left out.
        var last = Draws.Last(d => d.Target.Id != 0);
        var expected = (onTop == "a" ? a : b).Prepare(Device);
        Assert.Equal(expected, last.Texture);
    }

    [Fact]
    public void AChangedOrderIsSortedAgainInTheNextFrame()
    {
        MakeCamera();
        var a = Solid(Color.Red);
        var b = Solid(Color.Blue);
        var ra = MakeSprite(a, Vector3.Zero, order: 1);
        MakeSprite(b, Vector3.Zero, order: 0);
        Step();
        Assert.Equal(a.Prepare(Device), Draws[^1].Texture);

        // Below b's order of 0, so a must now be drawn first and b last, although neither sprite
        // has moved.
        ra.SortingOrder = -1;
        Step();
        Assert.Equal(b.Prepare(Device), Draws[^1].Texture);
    }

    [Theory]
    // The one drawn first comes nearer, or the one drawn last goes farther: either way they swap.
    [InlineData(true)]
    [InlineData(false)]
    public void ADepthChangedWithoutAnyKeyIsSortedAgainInTheNextFrame(bool firstMoves)
    {
        MakeCamera();
        var a = Solid(Color.Red);
        var b = Solid(Color.Blue);
        // Far, then near: a is drawn first, b over it; a third one in front of both keeps its place.
        var ra = MakeSprite(a, new Vector3(0, 0, 1));
        var rb = MakeSprite(b, new Vector3(0, 0, 0));
        MakeSprite(Solid(Color.Green), new Vector3(0, 0, -5));
        // Two frames without a change let the order settle, so the move below tests whether a
        // standing order is noticed to be out of date.
        Step(2);
        Assert.Equal([a.Prepare(Device), b.Prepare(Device)], Draws.Take(2).Select(d => d.Texture));

        // Moving a from 1 to -1 puts it in front of b at 0; moving b from 0 to 2 puts it behind a
        // at 1. Both give b, then a, and neither passes the green sprite at -5. Layer and order
        // stay equal, so only the depth can trigger the new sort.
        if (firstMoves)
            ra.Transform.Position = new Vector3(0, 0, -1);
        else
            rb.Transform.Position = new Vector3(0, 0, 2);
        Step();

        Assert.Equal([b.Prepare(Device), a.Prepare(Device)], Draws.Take(2).Select(d => d.Texture));
    }
}
