using System.Threading;

namespace Orvane.Engine;

/// <summary>The thread that runs the frame loop, and the context that brings work back to it.</summary>
public static class MainThread
{
    private static int s_threadId = -1;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == s_threadId;

    /// <summary>Resumes every <c>await</c> on the frame loop; set as the main thread's synchronisation context.</summary>
    public static FrameSynchronizationContext Context { get; private set; } = new();

    /// <summary>Runs <paramref name="action"/> on the main thread at its next turn, in a frame or between two, from any thread.</summary>
    public static void Post(Action action) => Context.Post(static state => ((Action)state!)(), action);

    /// <summary>
    /// Runs the work posted to the main thread; when there is none, waits up to <paramref name="timeout"/> for
    /// some and runs it. The frame loop waits for the next frame with this rather than sleeping, so that a
    /// chain of loads does not cost a frame a link. True when anything ran.
    /// </summary>
    [HostOnly]
    public static bool RunPosted(TimeSpan timeout)
    {
        if (!IsCurrent)
            throw new InvalidOperationException("Posted work runs on the main thread only.");
        return Context.RunPendingOrWait(timeout);
    }

    /// <summary>Waits up to <paramref name="timeout"/> for work posted to the main thread, without running it; true when some is waiting.</summary>
    [HostOnly]
    public static bool WaitForPosted(TimeSpan timeout)
    {
        if (!IsCurrent)
            throw new InvalidOperationException("Posted work is waited for on the main thread only.");
        return Context.WaitForWork(timeout);
    }

    internal static void Claim()
    {
        s_threadId = Environment.CurrentManagedThreadId;
        Context = new FrameSynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(Context);
    }
}
