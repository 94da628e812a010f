using System.Diagnostics;
using System.Threading;

namespace Orvane.Testing;

/// <summary>
/// The base of every test that touches the engine: each test gets a fresh run on a fixed clock and a
/// headless platform, and leaves no scene, component or waiting task behind.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Clock = new FixedClock();
        Platform = new HeadlessPlatform();
        Runtime.Start(Platform, Clock);
        RandomSource.Seed(1);
    }

    protected FixedClock Clock { get; }

    protected HeadlessPlatform Platform { get; }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s each.</summary>
    protected static void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Runtime.Step();
    }

    /// <summary>Steps frames until <paramref name="task"/> ends, at most <paramref name="maxFrames"/>.</summary>
    protected static T StepUntil<T>(Task<T> task, int maxFrames = 600)
    {
        StepUntil((Task)task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    protected static void StepUntil(Task task, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !task.IsCompleted; i++)
            Runtime.Step();
        if (!task.IsCompleted)
            throw new TimeoutException($"The task did not end within {maxFrames} frames.");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>.</summary>
    protected static void StepUntil(Func<bool> condition, int maxFrames = 600, string what = "the condition")
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
            Runtime.Step();
        if (!condition())
            throw new TimeoutException($"{what} did not hold within {maxFrames} frames.");
    }

    /// <summary>Steps frames while real input and output run on other threads, for at most <paramref name="seconds"/> of real time.</summary>
    protected static T Wait<T>(Task<T> task, int seconds = 20)
    {
        Wait((Task)task, seconds);
        return task.GetAwaiter().GetResult();
    }

    protected static void Wait(Task task, int seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            Runtime.Step();
            Thread.Yield();
        }
        if (!task.IsCompleted)
            throw new TimeoutException($"The task did not end within {seconds} s.");
        task.GetAwaiter().GetResult();
    }

    public virtual void Dispose()
    {
        Runtime.Shutdown();
        GC.SuppressFinalize(this);
    }
}
