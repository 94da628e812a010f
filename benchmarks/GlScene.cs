using System.Diagnostics;
using Orvane.Desktop.Gl;

namespace Orvane.Benchmarks;

/// <summary>An engine run drawing through real GL off screen, and the frame loop that the drawing benchmarks measure.</summary>
internal static class GlScene
{
    /// <summary>Runs <paramref name="measure"/> in a fresh engine run on an off-screen GL context of the size.</summary>
    public static T Run<T>(int width, int height, Func<OffscreenGlContext, T> measure)
    {
        using var context = OffscreenGlContext.Create(width, height);
        Runtime.Start(new HeadlessPlatform(width, height), new FixedClock());
        Engine.Graphics.Graphics.Initialize(new GlDevice(context.Gl));
        try
        {
            return measure(context);
        }
        finally
        {
            Engine.Graphics.Graphics.Shutdown();
            Runtime.Shutdown();
        }
    }

    /// <summary>
    /// Steps <paramref name="warm"/> frames, then <paramref name="measured"/> more, each waited for on the GPU;
    /// <paramref name="afterFrame"/> reads each measured frame outside its time and bytes.
    /// </summary>
    public static (double MedianMs, double BytesPerFrame, int MostDrawCalls) Frames(OffscreenGlContext context, int warm, int measured, Action? afterFrame = null)
    {
        for (var i = 0; i < warm; i++)
            Frame(context);
        var times = new double[measured];
        long allocated = 0;
        var mostDrawCalls = 0;
        for (var i = 0; i < measured; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            Frame(context);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            mostDrawCalls = Math.Max(mostDrawCalls, Engine.Graphics.Graphics.Stats.DrawCalls);
            afterFrame?.Invoke();
        }
        Array.Sort(times);
        return (times[times.Length / 2], (double)allocated / measured, mostDrawCalls);
    }

    private static void Frame(OffscreenGlContext context)
    {
        Runtime.Step();
        context.Gl.Finish();
    }
}
