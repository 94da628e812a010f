/*
 * Runs the GL device on an embedded context and checks that it draws a sprite, compiles the
 * built-in shaders and keeps rows in order when blitting. The constructor sets up the same 64 × 64
 * view with one unit a pixel as the desktop tests, and GlPixels supplies textures and colour
 * checks. Graphics must be shut down after each test because the fixture's context is shared by
 * the collection.
 */
using Orvane.Desktop.Gl;

namespace Orvane.Desktop.Tests.Gl;

/// <summary>The same device on an OpenGL ES 3.0 context: its shaders compile and its pixels land.</summary>
[Collection(GlesCollection.Name)]
public sealed class GlesRenderingTests : EngineTest
{
    private readonly GlDevice _device;

    public GlesRenderingTests(GlesContextFixture fixture)
    {
        Platform.Width = 64;
        Platform.Height = 64;
        _device = new GlDevice(fixture.Context.Gl);
        Engine.Graphics.Graphics.Initialize(_device);
        var camera = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = 32f;
        camera.BackgroundColor = Color.Black;
    }

    [Fact]
    public void TheContextIsEmbeddedAndASpriteLandsInItsColour()
    {
        // Guards the rest of the test: on a desktop context the pixels could match without proving
        // anything about GLES.
        Assert.True(_device.IsEmbedded, _device.Name);
        var renderer = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(GlPixels.Solid(Color.Red, 4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f);
        renderer.Transform.Position = new Vector3(10, 5, 0);
        Runtime.Step();
        var frame = Engine.Graphics.Graphics.CaptureFrame()!;

        // The sprite covers columns 40..43 and rows 25..28, so (42, 26) lies inside it and the
        // centre does not.
        GlPixels.AssertColor(Color.Red, frame.GetPixel(32 + 10, 31 - 5));
        GlPixels.AssertColor(Color.Black, frame.GetPixel(32, 31));
    }

    [Fact]
    public void EveryBuiltInShaderAndKeywordVariantCompiles()
    {
        var errors = new List<string>();
        void Listen(string message, string stack, LogKind kind)
        {
            if (kind == LogKind.Error)
                errors.Add(message);
        }
        Log.Received += Listen;
        try
        {
            foreach (var name in GlPixels.BuiltInShaders)
            {
                var shader = Shader.Find(name)!;
                // The plain variant, then each keyword's.
                foreach (var keyword in shader.Keywords.Prepend(""))
                {
                    // A new material for each variant keeps the keyword of one round from staying
                    // on in the next.
                    var material = new Material(shader);
                    if (keyword.Length > 0)
                        material.EnableKeyword(keyword);
                    // Drawing is what makes the device compile the variant. A failure is logged
                    // and not thrown, so the listener has to catch it.
                    Engine.Graphics.Graphics.Blit(GlPixels.Solid(Color.White, 4, 4), new RenderTexture(4, 4), material);
                }
            }
        }
        finally
        {
            Log.Received -= Listen;
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void ABlitCopiesRowsInOrder() => GlPixels.AssertBlitKeepsOrientation();

    public override void Dispose()
    {
        Engine.Graphics.Graphics.Shutdown();
        base.Dispose();
    }
}
