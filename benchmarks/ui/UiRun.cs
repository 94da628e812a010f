using System.Diagnostics;
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;

namespace Orvane.Benchmarks.UI;

/// <summary>A headless run with a main camera and the stage over it, drawing through the counting device.</summary>
internal sealed class UiRun : IDisposable
{
    public UiRun()
    {
        Runtime.Start(new HeadlessPlatform(720, 1280), new FixedClock());
        Device = new CountingDevice();
        Graphics.Initialize(Device);
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Stage.Instantiate();
        main.Stack.Add(StageCamera.Camera!);
        Runtime.Step();
    }

    public CountingDevice Device { get; }

    /// <summary>Runs frames and returns seconds and bytes per frame.</summary>
    public static (double Seconds, double Bytes) Measure(int frames)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
            Runtime.Step();
        var seconds = (double)(Stopwatch.GetTimestamp() - started) / Stopwatch.Frequency;
        return (seconds / frames, (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames);
    }

    public void Dispose()
    {
        Graphics.Shutdown();
        Runtime.Shutdown();
    }
}
