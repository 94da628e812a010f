/*
 * Sets up graphics on a recording device before each test and shuts it down afterwards, so that
 * derived tests can step frames and inspect the draws.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Host.Tests.Render;

/// <summary>A host run on the null device: a 64 × 64 screen and a main camera that shows one unit a pixel.</summary>
public abstract class RenderTest : HostTest
{
    protected RenderTest()
    {
        Platform.Width = 64;
        Platform.Height = 64;
        Device = new NullGraphicsDevice();
        Engine.Graphics.Graphics.Initialize(Device);
        MainCamera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        MainCamera.Transform.Position = new Vector3(0f, 0f, -10f);
        // The orthographic size is half the height seen: 2 × 32 = 64 units over 64 pixels.
        MainCamera.OrthographicSize = 32f;
    }

    protected NullGraphicsDevice Device { get; }

    protected Camera MainCamera { get; }

    protected static Texture2D Solid(Color color, int width = 4, int height = 4)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(color);
        texture.Apply();
        return texture;
    }

    public override void Dispose()
    {
        // Graphics goes first, while the host it runs on is still up.
        Engine.Graphics.Graphics.Shutdown();
        base.Dispose();
    }
}
