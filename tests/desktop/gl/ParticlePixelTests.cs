/*
 * Checks that a particle is drawn as a filled square of its start size and colour. The constructor
 * prepares the GL device and a 64 × 64 view with one unit a pixel; the test emits one particle,
 * steps the engine and reads the captured frame.
 */
using Orvane.Desktop.Gl;
using Orvane.Engine.Particles;

namespace Orvane.Desktop.Tests.Gl;

[Collection(GlCollection.Name)]
public sealed class ParticlePixelTests : EngineTest
{
    public ParticlePixelTests(GlContextFixture fixture)
    {
        Platform.Width = 64;
        Platform.Height = 64;
        Engine.Graphics.Graphics.Initialize(new GlDevice(fixture.Context.Gl));
        var camera = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = 32f;
        camera.BackgroundColor = Color.Black;
    }

    [Fact]
    public void AParticleIsASquareOfItsSizeAndColour()
    {
        var so = new SceneObject("particles");
        so.Transform.Position = new Vector3(10, 0, 0);
        var system = so.AddComponent<ParticleSystem>();
        // No speed keeps the particle on its emitter, and a zero rate leaves Emit as its one
        // source.
        system.Main.StartSpeed = 0f;
        system.Main.StartSize = 8f;
        system.Main.StartColor = Color.Red;
        system.Emission.RateOverTime = 0f;
        so.AddComponent<ParticleSystemRenderer>();
        system.Emit(1);
        Runtime.Step();
        var frame = Engine.Graphics.Graphics.CaptureFrame()!;

        // Size 8 at x = 10 covers columns 38..45 and rows 28..35. The samples sit near two
        // opposite corners, which a round particle would leave black; column 47 is outside.
        GlPixels.AssertColor(Color.Red, frame.GetPixel(32 + 10 - 3, 31 + 3));
        GlPixels.AssertColor(Color.Red, frame.GetPixel(32 + 10 + 3, 31 - 3));
        GlPixels.AssertColor(Color.Black, frame.GetPixel(32 + 10 + 5, 31));
    }

    public override void Dispose()
    {
        Engine.Graphics.Graphics.Shutdown();
        base.Dispose();
    }
}
