using System.Threading;

namespace Orvane.Engine;

/// <summary>
/// Local work that the frame loop hands to the thread pool: decoding, bundle reading, file loads. Its result
/// is handed back on the main thread. A repeatable run waits between frames until every piece of it has
/// handed its result over, so that a load lands on the same frame in every run whatever the machine's speed.
/// </summary>
[HostOnly]
public static class BackgroundWork
{
    private static int s_pending;

    /// <summary>How many pieces of work have not yet handed their result to the main thread.</summary>
    public static int Pending => Volatile.Read(ref s_pending);

    /// <summary>Runs <paramref name="work"/> on the thread pool; the task completes on the main thread.</summary>
    public static Task<T> Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        Begin();
        ThreadPool.QueueUserWorkItem(static state =>
        {
            var (work, done) = ((Func<T>, TaskCompletionSource<T>))state!;
            try
            {
                var result = work();
                MainThread.Post(() => done.SetResult(result));
            }
            catch (Exception ex)
            {
                MainThread.Post(() => done.SetException(ex));
            }
            finally
            {
                End();
            }
        }, (work, done));
        return done.Task;
    }

    /// <summary>Counts a piece of work that hands its result over by itself; call <see cref="End"/> once it has posted it.</summary>
    public static void Begin() => Interlocked.Increment(ref s_pending);

    /// <summary>Ends a piece of work counted by <see cref="Begin"/>, after it has posted its result to the main thread.</summary>
    public static void End() => Interlocked.Decrement(ref s_pending);

    /// <summary>Blocks until no work is pending, or <paramref name="limit"/> passed; true when none is.</summary>
    public static bool WaitUntilIdle(TimeSpan limit)
    {
        var deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        var spinner = new SpinWait();
        while (Pending > 0)
        {
            if (Environment.TickCount64 >= deadline)
                return false;
            spinner.SpinOnce(sleep1Threshold: 20);
        }
        return true;
    }
}
