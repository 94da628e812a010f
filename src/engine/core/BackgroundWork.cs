using System.Threading;

namespace Orvane.Engine;

/// <summary>
/// Local work that the frame loop hands to the thread pool: decoding, bundle reading, file loads. Its result
/// is handed back on the main thread. In a repeatable run the results are held and handed over together, in
/// the order the work was started, at the start of a frame once every piece has finished: a load then lands
/// on the same frame in every run whatever the machine's speed.
/// </summary>
[HostOnly]
public static class BackgroundWork
{
    private static readonly List<(long Order, Action Deliver)> s_held = [];
    private static int s_pending;
    private static int s_posting;
    private static long s_started;

    /// <summary>How many pieces of work have not yet handed their result over.</summary>
    public static int Pending => Volatile.Read(ref s_pending);

    /// <summary>How many pieces of work begun by <see cref="Run"/> are still to post their result to the main thread.</summary>
    public static int Posting => Volatile.Read(ref s_posting);

    /// <summary>Whether results wait for <see cref="HandOver"/> instead of going to the main thread at once; set for a repeatable run.</summary>
    public static bool HoldResults { get; set; }

    /// <summary>Runs <paramref name="work"/> on the thread pool; the task completes on the main thread.</summary>
    public static Task<T> Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        var order = Begin();
        Interlocked.Increment(ref s_posting);
        ThreadPool.QueueUserWorkItem(static state =>
        {
            var (work, done, order) = ((Func<T>, TaskCompletionSource<T>, long))state!;
            try
            {
                var result = work();
                Deliver(order, () => done.SetResult(result));
            }
            catch (Exception ex)
            {
                Deliver(order, () => done.SetException(ex));
            }
            finally
            {
                Interlocked.Decrement(ref s_posting);
                End();
            }
        }, (work, done, order));
        return done.Task;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool for a result taken later, counted as pending until it
    /// ends, so that a repeatable run has it done before it is asked for; the task completes on the pool.
    /// </summary>
    public static Task<T> RunAhead<T>(Func<T> work)
    {
        _ = Begin();
        return Task.Run(() =>
        {
            try
            {
                return work();
            }
            finally
            {
                End();
            }
        });
    }

    /// <summary>
    /// Counts a piece of work that hands its result over by itself, through <see cref="Deliver"/> and then
    /// <see cref="End"/>; returns its place in the starting order. Called on the main thread.
    /// </summary>
    public static long Begin()
    {
        Interlocked.Increment(ref s_pending);
        return Interlocked.Increment(ref s_started);
    }

    /// <summary>Hands a result of the work started <paramref name="order"/>th to the main thread, now or at the next hand-over.</summary>
    public static void Deliver(long order, Action deliver)
    {
        if (!HoldResults)
        {
            MainThread.Post(deliver);
            return;
        }
        lock (s_held)
            s_held.Add((order, deliver));
    }

    /// <summary>Ends a piece of work counted by <see cref="Begin"/>, after it delivered its result.</summary>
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

    /// <summary>Runs the held results on the main thread, in the order their work was started.</summary>
    public static void HandOver()
    {
        (long Order, Action Deliver)[] held;
        lock (s_held)
        {
            if (s_held.Count == 0)
                return;
            held = [.. s_held.OrderBy(h => h.Order)];
            s_held.Clear();
        }
        foreach (var (_, deliver) in held)
        {
            try
            {
                deliver();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
