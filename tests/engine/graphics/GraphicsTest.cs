/*
 * Prepares graphics on a device that records draws instead of showing them, and builds the
 * cameras, textures and sprites that the derived tests draw. The screen size is set before
 * graphics start, and Dispose shuts graphics down before the base class cleans up. A derived test
 * builds its scene, steps a frame, then reads Draws and Stats.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

/// <summary>A test on the null device: a 64 × 64 screen, one unit a pixel through <see cref="MakeCamera"/>.</summary>
public abstract class GraphicsTest : EngineTest
{
    protected GraphicsTest()
    {
        Platform.Width = 64;
        Platform.Height = 64;
        Device = new NullGraphicsDevice();
        Engine.Graphics.Graphics.Initialize(Device);
    }

    protected NullGraphicsDevice Device { get; }

    protected static FrameStats Stats => Engine.Graphics.Graphics.Stats;

    /// <summary>
    /// The size is half the view's height: 32 shows -32 to 32 on both axes of the square screen.
    /// </summary>
    protected static Camera MakeCamera(string name = "Camera", float size = 32f)
    {
        var camera = new SceneObject(name) { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.OrthographicSize = size;
        return camera;
    }

    protected static Texture2D Solid(Color color, int width = 4, int height = 4)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(color);
        texture.Apply();
        return texture;
    }

    protected static SpriteRenderer MakeSprite(Texture texture, Vector3 position, string name = "Sprite", int order = 0)
    {
        var renderer = new SceneObject(name).AddComponent<SpriteRenderer>();
        // With a central pivot and one pixel a unit, a 4 × 4 texture covers two units either side
        // of the position.
        renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 1f);
        renderer.Transform.Position = position;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>The draws of the last frame that went into cameras' targets, the GUI's included.</summary>
    protected IReadOnlyList<NullDraw> Draws => Device.Draws;

    public override void Dispose()
    {
        Engine.Graphics.Graphics.Shutdown();
        base.Dispose();
    }
}
