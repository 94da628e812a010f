using System.Diagnostics;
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

    public IEnumerable<BenchResult> Run()
    {
        using var context = OffscreenGlContext.Create(Width, Height);
        Runtime.Start(new HeadlessPlatform(Width, Height), new FixedClock());
        Engine.Graphics.Graphics.Initialize(new GlDevice(context.Gl));
        try
        {
            BuildScene();
            for (var i = 0; i < WarmFrames; i++)
                Frame(context);
            var times = new double[MeasuredFrames];
            var fewestLive = int.MaxValue;
            var maxDrawCalls = 0;
            long allocated = 0;
            var watch = new Stopwatch();
            var systems = new List<ParticleSystem>();
            Scenes.FindAll(systems);
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                Frame(context);
                times[i] = watch.Elapsed.TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                var live = 0;
                foreach (var system in systems)
                    live += system.ParticleCount;
                fewestLive = Math.Min(fewestLive, live);
                maxDrawCalls = Math.Max(maxDrawCalls, Engine.Graphics.Graphics.Stats.DrawCalls);
            }
            Array.Sort(times);
            return
            [
                new BenchResult("live particles a frame (fewest)", fewestLive, "particles", Limit: Systems * PerSystem, LowerIsBetter: false),
                new BenchResult("bytes allocated a frame", (double)allocated / MeasuredFrames, "B", Limit: 0),
                new BenchResult("draw calls a frame", maxDrawCalls, "calls"),
                new BenchResult("median frame time", times[times.Length / 2], "ms"),
            ];
        }
        finally
        {
            Engine.Graphics.Graphics.Shutdown();
            Runtime.Shutdown();
        }
    }

    private static void Frame(OffscreenGlContext context)
    {
        Runtime.Step();
        context.Gl.Finish();
    }

    private static void BuildScene()
    {
        var camera = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.OrthographicSize = Height / 2f;
        for (var i = 0; i < Systems; i++)
        {
            var so = new SceneObject("particles");
            so.Transform.Position = new Vector3(-550f + i * 120f, -200f, 0f);
            var system = so.AddComponent<ParticleSystem>();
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
