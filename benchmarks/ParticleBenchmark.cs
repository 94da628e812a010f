/*
 * Measures the cost of simulating and drawing particles, and checks that enough of them were alive
 * for the figures to mean anything. BuildScene creates the systems, Run collects them once, and
 * GlScene.Frames steps them and calls back after each measured frame to count the living.
 */
using Orvane.Desktop.Gl;
using Orvane.Engine.Graphics;
using Orvane.Engine.Particles;

namespace Orvane.Benchmarks;

/// <summary>Ten looping systems of over 1,000 live particles each, simulated and drawn through GL.</summary>
public sealed class ParticleBenchmark : IBenchmark
{
    private const int Systems = 10;
    private const int PerSystem = 1_000;
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmFrames = 240;
    private const int MeasuredFrames = 300;

    public string Name => "particles";

    public IEnumerable<BenchResult> Run() => GlScene.Run(Width, Height, context =>
    {
        BuildScene();
        // Collected once, before the frames, so that counting needs no search of the scene.
        var systems = new List<ParticleSystem>();
        Scenes.FindAll(systems);
        var fewestLive = int.MaxValue;
        // The callback runs outside the timed and counted part of a frame. It keeps the lowest
        // total over all systems, so a single thin frame shows in the result.
        var (median, bytes, drawCalls) = GlScene.Frames(context, WarmFrames, MeasuredFrames, () =>
        {
            var live = 0;
            foreach (var system in systems)
                live += system.ParticleCount;
            fewestLive = Math.Min(fewestLive, live);
        });
        // LowerIsBetter: false turns the first limit into a floor: the fewest must be at least 10
        // * 1,000 = 10,000. The floor holds for the sum, not for each system.
        return new BenchResult[]
        {
            new("live particles a frame (fewest)", fewestLive, "particles", Limit: Systems * PerSystem, LowerIsBetter: false),
            new("bytes allocated a frame", bytes, "B", Limit: 0),
            new("draw calls a frame", drawCalls, "calls"),
            new("median frame time", median, "ms"),
        };
    });

    private static void BuildScene()
    {
        var camera = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.OrthographicSize = Height / 2f;
        for (var i = 0; i < Systems; i++)
        {
            var so = new SceneObject("particles");
            // The emitters stand in a row from x = -550 to -550 + 9 * 120 = 530, inside the view's
            // half width of 640.
            so.Transform.Position = new Vector3(-550f + i * 120f, -200f, 0f);
            var system = so.AddComponent<ParticleSystem>();
            // Seeds 1 to 10 make the systems differ from each other but repeat from run to run.
            system.Seed((uint)(i + 1));
            system.Main.MaxParticles = PerSystem * 2;
            system.Main.Duration = 1f;
            system.Main.StartLifetime = 2f;
            system.Main.StartSpeed = 120f;
            system.Main.StartSize = 6f;
            system.Shape.Radius = 20f;
            system.Shape.Angle = 60f;
            system.OverLifetime.SizeEnd = 0.3f;
            system.OverLifetime.ColorEnd = new Color(1f, 0.3f, 0f, 0f);
            // 525 a second over a 2 s life keeps about 1,050 alive, below the cap, so none is dropped.
            system.Emission.RateOverTime = PerSystem * 0.525f;
            so.AddComponent<ParticleSystemRenderer>();
        }
    }
}
