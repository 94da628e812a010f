/*
 * Checks sprite, camera, text and shader drawing by stepping the engine once and reading pixels
 * back from the captured frame. The constructor puts a GlDevice on the GL context shared by the
 * test collection and sets up a main camera. A test then adds scene objects, calls Frame and
 * compares single pixels through AssertColor. xUnit builds a new instance for each test case, so
 * camera and device are made afresh while the GL context lives on. Dispose therefore has to shut
 * graphics down, which it does before the base class cleans up.
 */
using System.IO;
using Orvane.Desktop.Gl;
using GL = Silk.NET.OpenGL.GL;
using ClearBufferMask = Silk.NET.OpenGL.ClearBufferMask;
using FramebufferTarget = Silk.NET.OpenGL.FramebufferTarget;
using PixelFormat = Silk.NET.OpenGL.PixelFormat;
using PixelType = Silk.NET.OpenGL.PixelType;

namespace Orvane.Desktop.Tests.Gl;

/// <summary>
/// Draws through real GL on a 64 × 64 frame, one world unit a pixel, with the camera at the centre:
/// world (x, y) is screen column x + 32 and row 31 - y from the top.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class GlRenderingTests : EngineTest
{
    private static readonly Color Background = new(0f, 0f, 0f);

    /// <summary>
    /// Raw access to the same context the device draws with, so that a test can paint and read the
    /// window's framebuffer without going through the engine.
    /// </summary>
    private readonly GL _gl;

    public GlRenderingTests(GlContextFixture fixture)
    {
        _gl = fixture.Context.Gl;
        Platform.Width = 64;
        Platform.Height = 64;
        Engine.Graphics.Graphics.Initialize(new GlDevice(fixture.Context.Gl));
        Camera = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Camera.Transform.Position = new Vector3(0, 0, -10);
        // The size is half the view's height: 32 units above and below the centre over 64 rows
        // give one unit a pixel. Changing it or the platform size alone would shift the expected
        // pixels.
        Camera.OrthographicSize = 32f;
        Camera.BackgroundColor = Background;
    }

    private Camera Camera { get; }

    [Fact]
    public void ASpriteLandsAtItsPositionInItsColour()
    {
        Sprite(Solid(Color.Red, 4, 4), new Vector3(10, 5, 0));
        var frame = Frame();

        // The 4 × 4 quad spans world x 8..12 and y 3..7.
        AssertColor(Color.Red, frame.GetPixel(32 + 10, 31 - 5));
        // The quad fills columns 40..43 and rows 25..28, so (40, 25) is its top-left pixel, while
        // column 45 lies just past its right edge.
        AssertColor(Color.Red, frame.GetPixel(32 + 8, 31 - 6));
        AssertColor(Background, frame.GetPixel(32 + 13, 31 - 5));
        // The centre must stay empty, which rules out a sprite drawn at the origin with its
        // position ignored.
        AssertColor(Background, frame.GetPixel(32, 32));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void FlipsMirrorTheImage(bool flipX, bool flipY)
    {
        // A 2 × 2 image: red bottom-left, green bottom-right, blue top-left, white top-right.
        var texture = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        // Four bytes a pixel in RGBA order, starting with the bottom row.
        texture.SetPixels([255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);
        var renderer = Sprite(texture, Vector3.Zero);
        // At one unit a texel the image would span 2 units; scaled by 8 it covers -8..8, so a
        // sample 4 units from the centre on both axes falls in the middle of a quadrant.
        renderer.Transform.LocalScale = new Vector3(8, 8, 1);
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;
        var frame = Frame();

        var bottomLeft = frame.GetPixel(32 - 4, 31 + 4);
        var topRight = frame.GetPixel(32 + 4, 31 - 4);
        // No case sets both flips, so the last arm stands for flipY alone. Flipping x brings the
        // green right-hand texel to the bottom left; flipping y brings down the blue top one.
        var expectedBottomLeft = (flipX, flipY) switch
        {
            (false, false) => Color.Red,
            (true, false) => Color.Green,
            _ => Color.Blue,
        };
        var expectedTopRight = (flipX, flipY) switch
        {
            (false, false) => Color.White,
            (true, false) => Color.Blue,
            _ => Color.Green,
        };
        AssertColor(expectedBottomLeft, bottomLeft);
        AssertColor(expectedTopRight, topRight);
    }

    [Theory]
    [InlineData(1, 0, "red")]
    [InlineData(0, 1, "blue")]
    public void TheHigherOrderIsDrawnOnTop(int redOrder, int blueOrder, string onTop)
    {
        // Red spans x -4..4 and blue -2..6. Column 33 lies in the overlap and shows the order,
        // while columns 29 and 37 are covered by one square each and show that both were drawn.
        Sprite(Solid(Color.Red, 8, 8), Vector3.Zero).SortingOrder = redOrder;
        Sprite(Solid(Color.Blue, 8, 8), new Vector3(2, 0, 0)).SortingOrder = blueOrder;
        var frame = Frame();

        AssertColor(onTop == "red" ? Color.Red : Color.Blue, frame.GetPixel(32 + 1, 31));
        AssertColor(Color.Red, frame.GetPixel(32 - 3, 31));
        AssertColor(Color.Blue, frame.GetPixel(32 + 5, 31));
    }

    [Fact]
    public void TheCullingMaskHidesOtherLayers()
    {
        var hidden = Sprite(Solid(Color.Red, 4, 4), Vector3.Zero);
        hidden.SceneObject.Layer = 3;
        // Clears bit 3 and leaves the other bits set, so the camera skips just the sprite's layer.
        Camera.CullingMask = ~(1 << 3);
        AssertColor(Background, Frame().GetPixel(32, 31));

        // A mask of -1 has every bit set. The same sprite now appears, which proves that the mask
        // hid it before and not a wrong position or texture.
        Camera.CullingMask = -1;
        AssertColor(Color.Red, Frame().GetPixel(32, 31));
    }

    [Fact]
    public void ARenderTextureDrawnByOneCameraIsATextureForAnother()
    {
        var target = new RenderTexture(16, 16) { FilterMode = FilterMode.Point };
        var offscreen = new SceneObject("offscreen").AddComponent<Camera>();
        // At x = 1000 the camera sees 992..1008, far outside the main view of -32..32, so the red
        // square can reach the main frame only through the texture.
        offscreen.Transform.Position = new Vector3(1000, 0, -10);
        offscreen.OrthographicSize = 8f;
        offscreen.TargetTexture = target;
        offscreen.BackgroundColor = Color.Green;
        // Only the off-screen camera sees this: a red square in the left half of its view.
        Sprite(Solid(Color.Red, 8, 16), new Vector3(996, 0, 0));
        // The 16 × 16 target covers columns 24..39 of the main frame. One step has to be enough,
        // so the off-screen camera must draw before the main one samples its texture.
        Sprite(target, new Vector3(0, 0, 0));
        var frame = Frame();

        AssertColor(Color.Red, frame.GetPixel(32 - 4, 31));
        AssertColor(Color.Green, frame.GetPixel(32 + 4, 31));
        AssertColor(Background, frame.GetPixel(32 + 12, 31));
    }

    [Fact]
    public void AnOverlayCameraDrawsOverItsBaseWithoutClearingIt()
    {
        // The base camera sees layer 0 and the overlay layer 5, so the red sprite can only come
        // from the overlay. Blue in the corner shows that the overlay kept the base's picture.
        Camera.CullingMask = 1 << 0;
        Camera.BackgroundColor = Color.Blue;
        var overlay = new SceneObject("overlay").AddComponent<Camera>();
        overlay.Transform.Position = new Vector3(0, 0, -10);
        overlay.OrthographicSize = 32f;
        overlay.RenderType = CameraRenderType.Overlay;
        overlay.CullingMask = 1 << 5;
        Camera.Stack.Add(overlay);
        var ui = Sprite(Solid(Color.Red, 4, 4), Vector3.Zero);
        ui.SceneObject.Layer = 5;
        var frame = Frame();

        AssertColor(Color.Red, frame.GetPixel(32, 31));
        AssertColor(Color.Blue, frame.GetPixel(5, 5));
    }

    [Fact]
    public void AChineseGlyphHasInkOnScreen()
    {
        Platform.Width = 256;
        Platform.Height = 96;
        // Half of the 96 rows, which keeps one unit a pixel on the larger frame; the centre moves
        // to column 128.
        Camera.OrthographicSize = 48f;
        var text = new SceneObject("text").AddComponent<TextRenderer>();
        text.Text = "中文 Orvane";
        text.FontSize = 40;
        text.PixelsPerUnit = 1f;
        text.Color = Color.Yellow;
        text.Alignment = TextAlignment.Center;
        text.Transform.Position = new Vector3(0, 20, 0);
        var frame = Frame();
        // The picture is left in the temp folder to be looked at by eye; the assertion below does
        // not read it.
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "orvane-gl-text.png"), frame.EncodePng());

        // The first glyph covers columns 128 - width/2 onwards; count inked pixels of its box.
        var inked = 0;
        // The text is centred on column 128, so it starts half its width to the left: a width of
        // 200 would start at column 28.
        var left = 128 - (int)(text.Size.X / 2f);
        for (var y = 10; y < 60; y++)
        {
            for (var x = left; x < left + 40; x++)
            {
                // Yellow has full red and the background none, so the red channel alone tells ink
                // from background.
                if (frame.GetPixel(x, y).R > 0.5f)
                    inked++;
            }
        }
        // The box holds 40 × 50 = 2000 pixels. Too few inked ones mean a missing glyph, too many a
        // filled block in its place.
        Assert.InRange(inked, 80, 1200);
    }

    [Fact]
    public void ShadersOfAllBuiltInsCompileAndAFaultyOneIsLoggedNotThrown()
    {
        // The vertex source uses an undeclared name and cannot compile. It is registered before
        // the listener is attached, so the error counted below has to come from drawing with it.
        var broken = Shader.Register("Test/Broken", "void main() { gl_Position = nope; }", "out vec4 fragColor; void main() { fragColor = vec4(1.0); }");
        var errors = new List<string>();
        void Listen(string message, string stack, LogKind kind)
        {
            if (kind == LogKind.Error)
                errors.Add(message);
        }
        Log.Received += Listen;
        try
        {
            Sprite(Solid(Color.White, 4, 4), Vector3.Zero).SharedMaterial = new Material(broken);
            Sprite(Solid(Color.White, 4, 4), new Vector3(10, 0, 0)).SharedMaterial = new Material(Shader.Find("Orvane/Skeleton")!);
            Sprite(Solid(Color.White, 4, 4), new Vector3(-10, 0, 0)).SharedMaterial = new Material(Shader.Find("Hidden/Internal-Colored")!);
            var frame = Frame();
            AssertColor(Color.White, frame.GetPixel(32 + 10, 31));
            AssertColor(Color.White, frame.GetPixel(32 - 10, 31));
            // The sprite with the broken shader leaves no pixels, yet its neighbours on both sides
            // are still drawn in the same frame.
            AssertColor(Background, frame.GetPixel(32, 31));
        }
        finally
        {
            // The event is static, so a listener left behind would go on collecting messages
            // during later tests.
            Log.Received -= Listen;
        }
        // Exactly one message may name the shader, so logging the same failure again would fail
        // here too.
        Assert.Single(errors, e => e.Contains("Test/Broken", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public unsafe void Only_a_device_that_shows_frames_copies_them_to_the_window(bool shows)
    {
        // Paints the window blue first, so that a red frame copied over it can be told from an
        // untouched window.
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        _gl.ClearColor(0f, 0f, 1f, 1f);
        _gl.Clear(ClearBufferMask.ColorBufferBit);
        // Replaces the device from the constructor, because ShowsFrames is set when the device is
        // made.
        Engine.Graphics.Graphics.Initialize(new GlDevice(_gl) { ShowsFrames = shows });
        Sprite(Solid(Color.Red, 64, 64), Vector3.Zero);

        // The frame is drawn, and screenshots read it, either way.
        AssertColor(Color.Red, Frame().GetPixel(32, 32));
        var window = new byte[4];
        // Binds the window for reading explicitly, since drawing and capturing the frame may have
        // left another framebuffer bound.
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        fixed (byte* pixel = window)
            _gl.ReadPixels(32, 32, 1, 1, PixelFormat.Rgba, PixelType.UnsignedByte, pixel);
        Assert.Equal(shows ? new byte[] { 255, 0, 0, 255 } : [0, 0, 255, 255], window);
    }

    public override void Dispose()
    {
        Engine.Graphics.Graphics.Shutdown();
        base.Dispose();
    }

    /// <summary>
    /// Step draws the scene as it stands and CaptureFrame reads the result, so objects must be set
    /// up before this call. Changes made later need another call.
    /// </summary>
    private static FrameCapture Frame()
    {
        Runtime.Step();
        return Engine.Graphics.Graphics.CaptureFrame()!;
    }

    private static Texture2D Solid(Color color, int width, int height)
    {
        var texture = new Texture2D(width, height) { FilterMode = FilterMode.Point };
        texture.Fill(color);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Uses the whole texture with its pivot in the middle and one pixel a unit, so a 4 × 4 texture
    /// at (10, 5) covers x 8..12 and y 3..7.
    /// </summary>
    private static SpriteRenderer Sprite(Texture texture, Vector3 position)
    {
        var renderer = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        renderer.Sprite = Engine.Graphics.Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 1f);
        renderer.Transform.Position = position;
        return renderer;
    }

    /// <summary>
    /// Allows 0.05 a channel, about 12 of 255 steps, to absorb rounding. Alpha is not compared.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        var close = MathF.Abs(expected.R - actual.R) < 0.05f && MathF.Abs(expected.G - actual.G) < 0.05f && MathF.Abs(expected.B - actual.B) < 0.05f;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
