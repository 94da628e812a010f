/*
 * Draws sprites through cameras and checks what reached the graphics device: quad corners, texture
 * coordinates, draw order, targets, viewports and pixels. Each rendering test builds its scene
 * with MakeCamera and MakeSprite or a SpriteRenderer, calls Step to render a frame, and only then
 * reads Draws. Draws holds the latest frame alone, so a test that steps twice sees the second
 * result. The conversion test needs no frame, since it asks the camera directly.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

public sealed class SpriteAndCameraTests : GraphicsTest
{
    [Theory]
    // pivot, flip x, flip y: the expected x and y ranges of the drawn quad for a 20 × 10 sprite at 100 px per unit
    [InlineData(0.5f, 0.5f, false, false, -0.1f, 0.1f, -0.05f, 0.05f)]
    [InlineData(0f, 0f, false, false, 0f, 0.2f, 0f, 0.1f)]
    [InlineData(0f, 0f, true, false, -0.2f, 0f, 0f, 0.1f)]
    [InlineData(0f, 0f, false, true, 0f, 0.2f, -0.1f, 0f)]
    public void TheQuadSitsAroundThePivotAndMirrorsAboutIt(float px, float py, bool flipX, bool flipY, float xMin, float xMax, float yMin, float yMax)
    {
        var camera = MakeCamera(size: 1f);
        var texture = Solid(Color.White, 40, 40);
        var renderer = new SceneObject().AddComponent<SpriteRenderer>();
        // The rect is 20 × 10 px, so the quad is 0.2 × 0.1 units, and a centred pivot gives x from
        // -0.1 to 0.1. In the 40 × 40 texture it covers u from 10/40 to 30/40 and v from 20/40 to
        // 30/40.
        renderer.Sprite = Sprite.Create(texture, new Rect(10, 20, 20, 10), new Vector2(px, py));
        // Flipping mirrors about the pivot and not the quad's centre: with the pivot at 0, x from
        // 0 to 0.2 becomes -0.2 to 0.
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;
        Step();

        var vertices = Draws[0].Vertices;
        Assert.Equal(xMin, vertices.Min(v => v.X), 4);
        Assert.Equal(xMax, vertices.Max(v => v.X), 4);
        Assert.Equal(yMin, vertices.Min(v => v.Y), 4);
        Assert.Equal(yMax, vertices.Max(v => v.Y), 4);
        // The rect's texels, whichever way the quad faces.
        Assert.Equal(0.25f, vertices.Min(v => v.U), 4);
        Assert.Equal(0.75f, vertices.Max(v => v.U), 4);
        Assert.Equal(0.5f, vertices.Min(v => v.V), 4);
        Assert.Equal(0.75f, vertices.Max(v => v.V), 4);
        Assert.NotNull(camera);
    }

    [Fact]
    public void AMovedSpriteIsDrawnWhereItNowIs()
    {
        MakeCamera();
        var sprite = MakeSprite(Solid(Color.White), new Vector3(1, 2, 0));
        Step();
        // The average of the corners is the quad's centre, which matches the position only while
        // the sprite's pivot is central.
        Assert.Equal(1f, Draws[0].Vertices.Average(v => v.X), 4);
        sprite.Transform.Position = new Vector3(-3, 4, 0);
        Step();
        Assert.Equal(-3f, Draws[0].Vertices.Average(v => v.X), 4);
        Assert.Equal(4f, Draws[0].Vertices.Average(v => v.Y), 4);
    }

    [Fact]
    public void ScreenAndWorldPointsConvertBothWays()
    {
        var camera = MakeCamera(size: 5f);
        camera.Transform.Position = new Vector3(10, 20, -10);
        // 64 × 64 pixels: 10 units across, 6.4 px a unit.
        var screen = camera.WorldToScreenPoint(new Vector3(11, 20, 0));
        // The point is one unit right of the camera at x = 10, so it lands 6.4 px right of the
        // middle, 32.
        Assert.Equal(32f + 6.4f, screen.X, 3);
        Assert.Equal(32f, screen.Y, 3);
        // Pixel (0, 64) is the top left corner, as screen y runs upwards. The third value is the
        // distance in front of the camera: 10 from z = -10 gives z = 0. The corner is 5 units left
        // of and above (10, 20), hence (5, 25).
        var world = camera.ScreenToWorldPoint(new Vector3(0, 64, 10));
        Assert.Equal(new Vector3(5, 25, 0), world, new Vector3Comparer(1e-3f));
        Assert.Equal(Rect.FromMinMax(5, 15, 15, 25), camera.ViewRect);
    }

    [Fact]
    public void OverlayCamerasDrawOnlyInTheirBaseStackAfterIt()
    {
        var main = MakeCamera("Main");
        // The two masks share no layer, so each sprite can be seen by one camera only and each
        // draw can be traced to its camera.
        main.CullingMask = 1 << 0;
        var overlay = MakeCamera("Overlay");
        overlay.RenderType = CameraRenderType.Overlay;
        overlay.CullingMask = 1 << 5;
        var world = MakeSprite(Solid(Color.Red), Vector3.Zero);
        var ui = MakeSprite(Solid(Color.Blue), Vector3.Zero);
        ui.SceneObject.Layer = 5;
        // Sorting orders count within one camera. If they were compared across the stack, 100
        // would put the world sprite after the UI sprite and the last two assertions would fail.
        world.SortingOrder = 100;
        Step();
        // The overlay camera is in no stack yet, so only the main camera's sprite is drawn.
        Assert.Single(Draws);

        main.Stack.Add(overlay);
        Step();
        Assert.Equal(2, Draws.Count);
        Assert.Equal(world.Sprite!.Texture.Prepare(Device), Draws[0].Texture);
        Assert.Equal(ui.Sprite!.Texture.Prepare(Device), Draws[1].Texture);
    }

    [Fact]
    public void CamerasWithATargetTextureDrawFirstAndIntoIt()
    {
        var main = MakeCamera("Main");
        // By depth alone the main camera, at -5, would come before the offscreen one at 10. The
        // target texture has to outweigh that.
        main.Depth = -5;
        var target = new RenderTexture(16, 16);
        var offscreen = MakeCamera("Offscreen");
        offscreen.Depth = 10;
        offscreen.TargetTexture = target;
        offscreen.BackgroundColor = Color.Green;
        MakeSprite(Solid(Color.Red), Vector3.Zero);
        Step();

        Assert.Equal(2, Draws.Count);
        Assert.Equal(target.PrepareTarget(Device), Draws[0].Target);
        Assert.NotEqual(target.PrepareTarget(Device), Draws[1].Target);
        var pixels = target.ReadPixels();
        // The first four bytes are a corner pixel, which the sprite in the middle does not cover,
        // so it shows the background.
        Assert.Equal(Color.Green, Color.FromBytes(pixels[0], pixels[1], pixels[2], pixels[3]));
    }

    [Fact]
    public void AViewportRectLimitsTheCameraToPartOfTheTarget()
    {
        var camera = MakeCamera();
        // The rect is in fractions of the target: half of 64 px gives x = 32 and width 32, at the
        // full height of 64.
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        camera.BackgroundColor = Color.Blue;
        MakeSprite(Solid(Color.White), Vector3.Zero);
        Step();

        Assert.Equal(new RectInt(32, 0, 32, 64), Draws[0].Viewport);
        var capture = Engine.Graphics.Graphics.CaptureFrame()!;
        // x = 10 lies left of the viewport, so the camera's blue background must not reach it; x =
        // 50 lies inside.
        Assert.Equal(Color.Black, capture.GetPixel(10, 10));
        Assert.Equal(Color.Blue, capture.GetPixel(50, 10));
    }

    /// <summary>
    /// Treats points within the tolerance as equal, for results that carry float rounding.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Points that compare equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
