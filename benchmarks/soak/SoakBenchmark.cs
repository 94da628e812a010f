using System.Diagnostics;
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;
using Orvane.Host.Actors;
using Orvane.Host.Foundation;
using Orvane.Host.UI;

namespace Orvane.Benchmarks.Soak;

/// <summary>
/// 100,000 fixed-step frames on the null device in cycles: a map loads and unloads, frame-sprite and
/// skeletal actors spawn and go, a UI package is added and removed while combat numbers float, scripts
/// make and drop scene objects, and a TCP or WebSocket client connects to an echo server on 127.0.0.1,
/// is answered and is removed. After a warm-up the figures are read; at the end each must stand where it stood,
/// within a small tolerance: managed and script heap 2 MB or 10 %, script handles 16, device objects
/// none, open files 4. Assemblies that the runtime loads late (the networking stack brings some in
/// long after the warm-up) keep their images open: those are counted apart and not held to a limit.
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    private const int Frames = 100_000;
    private const int WarmupFrames = 5_000;
    private const int CycleFrames = 100;
    private const int TornDownAt = 70;

    public string Name => "soak";

    public IEnumerable<BenchResult> Run()
    {
        Runtime.Start(new HeadlessPlatform(320, 180), new FixedClock());
        var device = new NullGraphicsDevice();
        Graphics.Initialize(device);
        SoakReading start, end;
        int cycles;
        TimeSpan elapsed;
        try
        {
            var main = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            Stage.Instantiate();
            main.Stack.Add(StageCamera.Camera!);
            using var world = new SoakWorld();
            Runtime.Step();

            var frame = 0;
            start = default!;
            cycles = 0;
            var watch = Stopwatch.StartNew();
            while (frame < Frames)
            {
                if (frame >= WarmupFrames && start is null)
                    start = SoakReading.Take(world.Scripts, device);
                world.BeginCycle(cycles++);
                for (var i = 0; i < TornDownAt; i++, frame++)
                    Runtime.Step();
                // The echo crosses real sockets: the cycle waits for it, counting the frames it waits.
                frame += world.AwaitEcho();
                world.EndCycle();
                for (var i = TornDownAt; i < CycleFrames; i++, frame++)
                    Runtime.Step();
            }
            elapsed = watch.Elapsed;
            world.CheckEveryCycleWorked(cycles);
            end = SoakReading.Take(world.Scripts, device);
        }
        finally
        {
            WidgetPackage.RemoveAllPackages();
            FrameSpriteAsset.Assets = null;
            SchedulerManager.DestroyInstance();
            SkeletonUpdateManager.DestroyInstance();
            Graphics.Shutdown();
            Runtime.Shutdown();
        }

        const double mb = 1024.0 * 1024.0;
        return
        [
            new($"{Frames} frames in {cycles} cycles: time per frame", elapsed.TotalMilliseconds * 1000.0 / Frames, "µs"),
            new("managed heap after a full collection, end vs start", end.ManagedBytes / mb, "MB", start.ManagedBytes / mb, Tolerance(start.ManagedBytes) / mb),
            new("script heap in use, end vs start", end.ScriptHeapBytes / mb, "MB", start.ScriptHeapBytes / mb, Tolerance(start.ScriptHeapBytes) / mb),
            new("script handle table, end vs start", end.Handles, "handles", start.Handles, start.Handles + 16),
            new("device textures, end vs start", end.Textures, "", start.Textures, start.Textures),
            new("device buffers, end vs start", end.Buffers, "", start.Buffers, start.Buffers),
            new("device shader programs, end vs start", end.Shaders, "", start.Shaders, start.Shaders),
            new("device render targets, end vs start", end.RenderTargets, "", start.RenderTargets, start.RenderTargets),
            new("open files but assembly images, end vs start", end.OpenFiles, "fds", start.OpenFiles, start.OpenFiles + 4),
            new("assembly images open, end vs start", end.OpenAssemblies, "fds", start.OpenAssemblies),
        ];
    }

    private static double Tolerance(long bytes) => bytes + Math.Max(2L * 1024 * 1024, bytes / 10);
}
