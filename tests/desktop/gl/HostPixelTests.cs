/*
 * Checks the host's mesh sprite, fullscreen tint and camera capture, along with material culling,
 * through pixels read from the GL device. The constructor makes a main camera over a white
 * background, and tests add objects with Square or by hand, then call Frame to step the engine and
 * capture the result. Material and capture tests also look at what is left behind afterwards, such
 * as cull state or camera settings. The GL context is shared by the collection, so Dispose shuts
 * graphics down after each test.
 */
using Orvane.Desktop.Gl;
using Orvane.Host.Render;

namespace Orvane.Desktop.Tests.Gl;

/// <summary>
/// The host's render pieces and the material states that they rely on, read back from the real device.
/// A 64 × 64 frame, one world unit a pixel: world (x, y) is column x + 32 and row 31 - y from the top.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class HostPixelTests : EngineTest
{
    private readonly Camera _camera;

    public HostPixelTests(GlContextFixture fixture)
    {
        Platform.Width = 64;
        Platform.Height = 64;
        Engine.Graphics.Graphics.Initialize(new GlDevice(fixture.Context.Gl));
        _camera = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 0, -10);
        _camera.OrthographicSize = 32f;
        _camera.BackgroundColor = Color.White;
    }

    public override void Dispose()
    {
        Engine.Graphics.Graphics.Shutdown();
        base.Dispose();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AMeshSpriteFlipMirrorsThePictureAroundItsPivot(bool flipX, bool flipY)
    {
        var holder = new SceneObject("mesh sprite");
        holder.AddComponent<MeshFilter>();
        holder.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Orvane/MeshSprite")!);
        var renderer = holder.AddComponent<MeshSpriteRenderer>();
        // The corner image at 4 pixels a unit from the centre: 8 × 8 units around the origin.
        renderer.sprite = Sprite.Create(GlPixels.CornerTexture(), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 0.25f);
        renderer.flipX = flipX;
        renderer.flipY = flipY;
        // Called once the sprite and both flips are set, so that the mesh is built from their
        // final values before the frame is drawn.
        renderer.UpdateAll();
        var frame = Frame();

        // No case sets both flips, so the last arm means flipY alone. The samples lie 3 units from
        // the centre, within the 4-unit quadrants of the image.
        var (bottomLeft, topRight) = (flipX, flipY) switch
        {
            (false, false) => (Color.Red, Color.White),
            (true, false) => (Color.Green, Color.Blue),
            _ => (Color.Blue, Color.Green),
        };
        GlPixels.AssertColor(bottomLeft, frame.GetPixel(32 - 3, 31 + 3));
        GlPixels.AssertColor(topRight, frame.GetPixel(32 + 3, 31 - 3));
        // The picture ends at x = 4, so x = 6 must still show the background.
        GlPixels.AssertColor(Color.White, frame.GetPixel(32 + 6, 31));
    }

    [Fact]
    public void TheFullscreenTintShadesEveryPixelHalfBlackUntilItsColourIsSet()
    {
        Square(Color.Red, 8);
        var holder = new SceneObject("fade");
        holder.AddComponent<MeshFilter>();
        // The red square keeps the default order, so 10 puts the tint over it.
        holder.AddComponent<MeshRenderer>().SortingOrder = 10;
        var tint = holder.AddComponent<FullscreenRect>();

        var frame = Frame();
        // Half-transparent black halves what lies below: white becomes 0.5 grey and red becomes
        // (0.5, 0, 0). Two opposite corners show that the tint spans the whole frame.
        GlPixels.AssertColor(new Color(0.5f, 0.5f, 0.5f), frame.GetPixel(0, 0));
        GlPixels.AssertColor(new Color(0.5f, 0.5f, 0.5f), frame.GetPixel(63, 63));
        GlPixels.AssertColor(new Color(0.5f, 0f, 0f), frame.GetPixel(32, 31));

        tint.color = new Color(0f, 0f, 1f, 0.25f);
        frame = Frame();
        // A quarter of blue plus three quarters of what lies below: white gives (0.75, 0.75, 1)
        // and red gives (0.75, 0, 0.25).
        GlPixels.AssertColor(new Color(0.75f, 0.75f, 1f), frame.GetPixel(0, 63));
        GlPixels.AssertColor(new Color(0.75f, 0f, 0.25f), frame.GetPixel(32, 31));
        // The test never gave the renderer a material, so this one must have come from the tint
        // component.
        Assert.Equal("Sprites/Default", holder.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader.Name);
    }

    [Fact]
    public void AQuadWithoutTextureIsWhiteUnderItsColourAfterALineStylePass()
    {
        Engine.Graphics.Graphics.Renderer = new RendererAsset([new LineStylePassFeature()]);
        // The line-style pass draws only for a camera with post-processing on.
        _camera.RenderPostProcessing = true;
        _camera.BackgroundColor = Color.Black;
        var holder = new SceneObject("fade");
        holder.AddComponent<MeshFilter>();
        holder.AddComponent<MeshRenderer>();
        holder.AddComponent<FullscreenRect>().color = new Color(1f, 1f, 1f, 0.5f);

        // The first frame runs the line-style pass, so the quad of the second is drawn after it. A
        // texture left bound by that pass would then show in place of plain white.
        Frame();
        var frame = Frame();

        // White at half alpha over black gives 0.5 in each channel.
        GlPixels.AssertColor(new Color(0.5f, 0.5f, 0.5f), frame.GetPixel(10, 10));
    }

    [Theory]
    [InlineData(false, CullMode.Off, true)]
    [InlineData(true, CullMode.Off, true)]
    [InlineData(false, CullMode.Back, true)]
    [InlineData(true, CullMode.Back, false)]
    [InlineData(false, CullMode.Front, false)]
    [InlineData(true, CullMode.Front, true)]
    public void TheCullOfAMaterialLeavesOutTrianglesFacingAway(bool mirrored, CullMode cull, bool drawn)
    {
        var square = Square(Color.Red, 8);
        // A negative x scale reverses the winding of the triangles, so the side facing the camera
        // becomes the back. That swaps which of Back and Front drops the square, while Off draws
        // it both ways.
        if (mirrored)
            square.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var material = new Material(Shader.Find("Orvane/Sprite-Unlit")!);
        material.SetInt("_Cull", (int)cull);
        square.SharedMaterial = material;
        // A plain square drawn after it shows that the state does not stay behind.
        var after = Square(Color.Blue, 4);
        after.Transform.Position = new Vector3(20, 0, 0);
        // The higher order makes the blue square draw second, when the red one's cull mode would
        // still be set if it leaked.
        after.SortingOrder = 1;

        var frame = Frame();

        GlPixels.AssertColor(drawn ? Color.Red : Color.White, frame.GetPixel(32, 31));
        GlPixels.AssertColor(Color.Blue, frame.GetPixel(52, 31));
    }

    [Fact]
    public void ACameraIsCapturedAloneEvenWhenDisabledOrAnOverlayWithNoSecondRoundOfCallbacks()
    {
        _camera.CullingMask = 1 << 0;
        var off = new SceneObject("off").AddComponent<Camera>();
        off.Transform.Position = new Vector3(0, 0, -10);
        off.OrthographicSize = 32f;
        off.CullingMask = 1 << 0;
        off.BackgroundColor = Color.Red;
        // A disabled camera takes no part in a normal step, so its picture can come only from the
        // capture.
        off.Enabled = false;
        // The UI's kind of camera: an overlay stacked on the main one that clears nothing.
        var stage = new SceneObject("stage").AddComponent<Camera>();
        stage.Transform.Position = new Vector3(0, 0, -10);
        stage.OrthographicSize = 32f;
        stage.RenderType = CameraRenderType.Overlay;
        stage.ClearFlags = CameraClearFlags.Nothing;
        stage.CullingMask = 1 << 5;
        _camera.Stack.Add(stage);
        var button = Square(Color.Green, 8);
        button.SceneObject.Layer = 5;
        // An ordinary frame comes first so that the button's visibility has settled. The handlers
        // are attached afterwards and hear nothing but the captures.
        Frame();
        var rendered = new List<string>();
        var visibility = 0;
        void Heard(Camera camera) => rendered.Add(camera.SceneObject.Name);
        void Seen(Renderer renderer, bool visible) => visibility++;
        Camera.PreRender += Heard;
        button.VisibilityChanged += Seen;
        try
        {
            var offShot = ScreenCapture.CaptureCamera(off);
            var stageShot = ScreenCapture.CaptureCamera(stage);

            GlPixels.AssertColor(Color.Red, offShot.GetPixel(10, 10));
            GlPixels.AssertColor(Color.Green, stageShot.GetPixel(32, 32));
            // The stage camera clears nothing, yet its capture has to start from black and not
            // from the main camera's white background.
            GlPixels.AssertColor(Color.Black, stageShot.GetPixel(5, 5));
            // One callback for each capture, in order: capturing the stage must not draw the main
            // camera it is stacked on.
            Assert.Equal(["off", "stage"], rendered);
            Assert.Equal(0, visibility);
            // Capturing may need to change a camera for a moment; these two checks require that it
            // is put back.
            Assert.False(off.Enabled);
            Assert.Null(stage.TargetTexture);
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler in later tests.
            Camera.PreRender -= Heard;
        }
    }

    /// <summary>
    /// One pixel a unit with the pivot in the middle, at the origin until the caller moves it: size
    /// 8 covers columns 28..35.
    /// </summary>
    private static SpriteRenderer Square(Color color, int size)
    {
        var texture = GlPixels.Solid(color, size, size);
        var renderer = new SceneObject("square").AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 1f);
        return renderer;
    }

    private static FrameCapture Frame()
    {
        Runtime.Step();
        return Engine.Graphics.Graphics.CaptureFrame()!;
    }
}
