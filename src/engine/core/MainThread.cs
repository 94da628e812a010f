using System.Threading;

namespace Orvane.Engine;

/// <summary>The thread that runs the frame loop, and the context that brings work back to it.</summary>
public static class MainThread
{
    private static int s_threadId = -1;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == s_threadId;

    /// <summary>Resumes every <c>await</c> on the frame loop; set as the main thread's synchronisation context.</summary>
    public static FrameSynchronizationContext Context { get; private set; } = new();

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame, from any thread.</summary>
    public static void Post(Action action) => Context.Post(static state => ((Action)state!)(), action);

    internal static void Claim()
    {
        s_threadId = Environment.CurrentManagedThreadId;
        Context = new FrameSynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(Context);
    }
}
