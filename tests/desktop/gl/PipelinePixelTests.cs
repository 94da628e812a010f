/*
 * Checks renderer features, volumes and shader keywords by their effect on pixels. A test sets the
 * static Renderer to an asset holding the feature it needs, builds a scene with MakeCamera and
 * Square, and calls Frame to step the engine and capture the picture. Keyword tests compare the
 * same material with the keyword on and off. Dispose clears the Renderer as well as shutting
 * graphics down, so that passes do not carry over into later tests.
 */
using Orvane.Desktop.Gl;
using Orvane.Host.Render;

namespace Orvane.Desktop.Tests.Gl;

/// <summary>
/// Passes on the real device, read back as pixels. A 64 × 64 frame, one world unit a pixel: world
/// (x, y) is column x + 32 and row 31 - y from the top.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class PipelinePixelTests : EngineTest
{
    // Mirrors the grabbed picture left to right, so that what it shows can only come from the grab.
    private const string MirrorFragment = """
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D _MainTex;
        uniform sampler2D _CameraOpaqueTexture;
        out vec4 fragColor;
        void main() { fragColor = texture(_CameraOpaqueTexture, vec2(1.0 - v_uv.x, v_uv.y)); }
        """;

    private readonly Camera _camera;

    public PipelinePixelTests(GlContextFixture fixture)
    {
        Platform.Width = 64;
        Platform.Height = 64;
        Engine.Graphics.Graphics.Initialize(new GlDevice(fixture.Context.Gl));
        _camera = MakeCamera("camera", Color.Black);
        _camera.SceneObject.Tag = "MainCamera";
    }

    [Fact]
    public void AGrabbedColourIsSampledByALaterMaterial()
    {
        Engine.Graphics.Graphics.Renderer = new RendererAsset([new GrabColorFeature()]);
        // The base camera leaves out layer 5, so the mirror quad is drawn by the overlay alone,
        // after the base's picture has been grabbed.
        _camera.CullingMask = 1 << 0;
        Square(Color.Red, new Vector3(-20, 0, 0), 8);
        var overlay = MakeCamera("overlay", Color.Black);
        overlay.RenderType = CameraRenderType.Overlay;
        overlay.CullingMask = 1 << 5;
        _camera.Stack.Add(overlay);
        // Opaque blending makes the quad replace the picture below it; otherwise the original red
        // square could show through.
        var mirror = new Material(Shader.Register("Test/Mirror", BuiltinShaders.StandardVertex, MirrorFragment, BlendState.Opaque));
        var screen = Square(Color.White, Vector3.Zero, 64);
        screen.SceneObject.Layer = 5;
        screen.SharedMaterial = mirror;
        var frame = Frame();

        // The square covers columns 8..15 and its mirror image 48..55. Column 52 is therefore red,
        // and column 12, where the square really stands, shows the black from the other side.
        GlPixels.AssertColor(Color.Red, frame.GetPixel(32 + 20, 31));
        GlPixels.AssertColor(Color.Black, frame.GetPixel(32 - 20, 31));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLineStyleOutlinesWhereThePictureChanges(bool postProcessing)
    {
        Engine.Graphics.Graphics.Renderer = new RendererAsset([new LineStylePassFeature { settings = { lineStrength = 4f, lineColor = Color.Green } }]);
        _camera.RenderPostProcessing = postProcessing;
        Square(Color.Red, Vector3.Zero, 16);
        var frame = Frame();

        // The square spans columns 24..39; its edge and the pixel beside it see the change.
        var edge = frame.GetPixel(24, 31);
        var outside = frame.GetPixel(23, 31);
        if (postProcessing)
        {
            // Both pixels beside the border must turn green, while the middle of the square and
            // the far corner, where nothing changes, keep their colours.
            Assert.True(edge.G > 0.9f && outside.G > 0.9f, $"edge {edge}, outside {outside}");
            GlPixels.AssertColor(Color.Red, frame.GetPixel(32, 31));
            GlPixels.AssertColor(Color.Black, frame.GetPixel(4, 4));
        }
        else
        {
            // With post-processing off the pass must leave the picture as it was.
            GlPixels.AssertColor(Color.Red, edge);
            GlPixels.AssertColor(Color.Black, outside);
        }
    }

    /// <summary>
    /// The cases are a global volume, a local one around the camera, a local one 100 units away,
    /// and a global one whose zero intensity turns it off.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(false, 0f, true)]
    [InlineData(false, 100f, false)]
    [InlineData(true, 0f, false, 0f)]
    public void AVolumeRunsItsMaterialWhereItReaches(bool global, float volumeX, bool applied, float intensity = 1f)
    {
        Engine.Graphics.Graphics.Renderer = new RendererAsset([new PostProcessFeature()]);
        _camera.BackgroundColor = Color.White;
        var tint = new Material(Shader.Find("Orvane/Sprite-Unlit")!) { Color = Color.Blue };
        // One and Zero make the output replace the target outright; the white picture multiplied
        // by the blue tint gives pure blue.
        tint.SetInt("_SrcBlend", (int)BlendFactor.One);
        tint.SetInt("_DstBlend", (int)BlendFactor.Zero);
        var profile = new VolumeProfile();
        var settings = profile.Add<TemplateVolume>();
        settings.intensity.Override(intensity);
        settings.material.Override(tint);
        var volume = new SceneObject("volume").AddComponent<Volume>();
        volume.IsGlobal = global;
        volume.Size = new Vector2(10, 10);
        volume.Transform.Position = new Vector3(volumeX, 0, 0);
        volume.Profile = profile;
        var frame = Frame();

        // This pixel is at world (-22, 21), outside the 10 × 10 volume. Reach is decided by the
        // camera's position, and an active volume changes the whole frame.
        GlPixels.AssertColor(applied ? Color.Blue : Color.White, frame.GetPixel(10, 10));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void VertexAlphaTintsAMeshOnlyWithItsKeyword(bool keyword)
    {
        var mesh = new Mesh();
        mesh.SetVertices([new Vector3(-8, -8, 0), new Vector3(8, -8, 0), new Vector3(-8, 8, 0), new Vector3(8, 8, 0)]);
        mesh.SetUv([new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1)]);
        mesh.SetColors([.. Enumerable.Repeat(new Color(1f, 0f, 0f, 0.5f), 4)]);
        // The vertices run bottom-left, bottom-right, top-left, top-right, so both triangles wind
        // clockwise as the camera sees them.
        mesh.SetTriangles([0, 2, 1, 1, 2, 3]);
        var so = new SceneObject("mesh");
        so.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = so.AddComponent<MeshRenderer>();
        var material = new Material(Shader.Find("Orvane/MeshSprite")!) { MainTexture = GlPixels.Solid(Color.White, 4, 4) };
        if (keyword)
            material.EnableKeyword("VERTICE_ALPHA");
        renderer.SharedMaterial = material;
        var pixel = Frame().GetPixel(32, 31);

        // Half-transparent red over black, or the untinted white texture.
        GlPixels.AssertColor(keyword ? new Color(0.5f, 0f, 0f) : Color.White, pixel);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void StraightAlphaInputIsPremultipliedOnlyWithItsKeyword(bool keyword, float red)
    {
        // The texture stores full red beside half alpha, not multiplied together. With the keyword
        // the shader does that and red lands at 0.5 over black; without it the red is taken as
        // already multiplied and stays 1.
        var texture = new Texture2D(4, 4) { FilterMode = FilterMode.Point };
        texture.Fill(new Color(1f, 0f, 0f, 0.5f));
        texture.Apply();
        var material = new Material(Shader.Find("Orvane/Skeleton")!);
        if (keyword)
            material.EnableKeyword("_STRAIGHT_ALPHA_INPUT");
        Square(Color.White, Vector3.Zero, 8, texture).SharedMaterial = material;

        GlPixels.AssertColor(new Color(red, 0f, 0f), Frame().GetPixel(32, 31));
    }

    public override void Dispose()
    {
        Engine.Graphics.Graphics.Renderer = null;
        Engine.Graphics.Graphics.Shutdown();
        base.Dispose();
    }

    private static Camera MakeCamera(string name, Color background)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = 32f;
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>
    /// The colour counts only when no texture is passed. Pixels a unit are the texture's width over
    /// the size, so a 4-pixel texture at size 8 gets 0.5 and still spans 8 units; a square texture
    /// is expected.
    /// </summary>
    private static SpriteRenderer Square(Color color, Vector3 position, int size, Texture2D? texture = null)
    {
        texture ??= GlPixels.Solid(color, size, size);
        var renderer = new SceneObject("square").AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), texture.Width / (float)size);
        renderer.Transform.Position = position;
        return renderer;
    }

    /// <summary>
    /// Draws the scene as it stands and reads it back, so the Renderer and the objects must be in
    /// place before the call.
    /// </summary>
    private static FrameCapture Frame()
    {
        Runtime.Step();
        return Engine.Graphics.Graphics.CaptureFrame()!;
    }
}
