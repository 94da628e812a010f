using System.Threading;

namespace Orvane.Host.Foundation;

/// <summary>
/// Hands work from worker threads to the main thread, which runs everything queued once per frame, and
/// starts jobs on the thread pool, at most <see cref="maxThreads"/> at a time. A failing action or job
/// is logged; the others go on. The main thread never waits for a place: its jobs beyond the limit
/// queue and start, in order, as places free.
/// </summary>
public sealed partial class Loom : Component
{
    /// <summary>How many jobs may run at once, 8 by default; below 1 counts as 1.</summary>
    public static int maxThreads = 8;

    private static Loom? _current;
    private static int s_initializedRun = -1;
    private static int numThreads;

    // Jobs the main thread started while every place was taken; guarded by itself.
    private static readonly Queue<Action> s_waitingJobs = new();

    private readonly List<NoDelayedQueueItem> _actions = [];
    private readonly List<DelayedQueueItem> _delayed = [];
    private readonly List<DelayedQueueItem> _currentDelayed = [];
    private readonly List<NoDelayedQueueItem> _currentActions = [];

    /// <summary>The live queue; created on the first call in a run. Null once it was disabled.</summary>
    public static Loom? Current
    {
        get
        {
            Initialize();
            return _current;
        }
    }

    /// <summary>The number of jobs running now.</summary>
    internal static int RunningJobs => Volatile.Read(ref numThreads);

    /// <summary>The number of jobs waiting for a place.</summary>
    internal static int WaitingJobs
    {
        get
        {
            lock (s_waitingJobs)
                return s_waitingJobs.Count;
        }
    }

    // With no place at all nothing would ever start.
    private static int Limit => Math.Max(1, Volatile.Read(ref maxThreads));

    /// <summary>Set once per run; a queue that was disabled is not replaced.</summary>
    private static bool initialized => s_initializedRun == Runtime.RunNumber;

    /// <summary>Creates the queue's persistent object, once per run; only the main thread can.</summary>
    public static void Initialize()
    {
        if (initialized || !Application.IsPlaying || !MainThread.IsCurrent)
            return;
        new SceneObject("Loom").AddComponent<Loom>();
    }

    /// <summary>Runs <paramref name="taction"/> with <paramref name="tparam"/> on the main thread in the next frame; callable from any thread.</summary>
    public static void QueueOnMainThread(Action<object?> taction, object? tparam) => QueueOnMainThread(taction, tparam, 0f);

    /// <summary>
    /// With a time of 0, the same as without; otherwise runs the action in the first frame whose game time
    /// reaches now plus <paramref name="time"/>. Delayed items read the game time, so only the main thread queues them.
    /// </summary>
    public static void QueueOnMainThread(Action<object?> taction, object? tparam, float time)
    {
        var loom = Current ?? throw new InvalidOperationException("The main-thread queue is not running: reach it on the main thread first.");
        if (time == 0f)
        {
            lock (loom._actions)
                loom._actions.Add(new NoDelayedQueueItem(taction, tparam));
            return;
        }
        if (!MainThread.IsCurrent)
            throw new InvalidOperationException("Delayed items are due in game time and are queued from the main thread only.");
        lock (loom._delayed)
            loom._delayed.Add(new DelayedQueueItem(Time.GameTime + time, taction, tparam));
    }

    /// <summary>
    /// Starts <paramref name="a"/> on the thread pool. Called on the main thread while every place is taken,
    /// the job waits in a queue and the call returns at once: the main thread sleeping here would hold up
    /// the frame, and a job that needs the main thread (a script function does) would never end. Another
    /// thread waits for a place, checking every 100 ms.
    /// </summary>
    public static void RunAsync(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        Initialize();
        if (MainThread.IsCurrent)
        {
            lock (s_waitingJobs)
                s_waitingJobs.Enqueue(a);
            StartWaitingJobs();
            return;
        }
        while (Volatile.Read(ref numThreads) >= Limit)
            Thread.Sleep(100);
        Start(a);
    }

    internal static void RunAction(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        finally
        {
            Interlocked.Decrement(ref numThreads);
            StartWaitingJobs();
        }
    }

    /// <summary>Starts waiting jobs, oldest first, while places are free.</summary>
    private static void StartWaitingJobs()
    {
        while (true)
        {
            Action next;
            lock (s_waitingJobs)
            {
                if (s_waitingJobs.Count == 0 || Volatile.Read(ref numThreads) >= Limit)
                    return;
                next = s_waitingJobs.Dequeue();
                // Taken under the lock, so that two threads freeing places at once never pass the limit between them.
                Interlocked.Increment(ref numThreads);
            }
            ThreadPool.UnsafeQueueUserWorkItem(RunAction, next, preferLocal: false);
        }
    }

    private static void Start(Action a)
    {
        Interlocked.Increment(ref numThreads);
        ThreadPool.UnsafeQueueUserWorkItem(RunAction, a, preferLocal: false);
    }

    protected override void OnWake()
    {
        _current = this;
        s_initializedRun = Runtime.RunNumber;
        SceneObject.MakePersistent();
    }

    protected override void OnDisable()
    {
        if (_current == this)
            _current = null;
    }

    protected override void OnFrame()
    {
        // A limit raised since the last job ended lets waiting jobs start now.
        StartWaitingJobs();
        RunQueued();
        RunDue();
    }

    private void RunQueued()
    {
        // Read without the lock: an item added at this moment simply waits for the next frame.
        if (_actions.Count == 0)
            return;
        lock (_actions)
        {
            _currentActions.Clear();
            _currentActions.AddRange(_actions);
            _actions.Clear();
        }
        foreach (var item in _currentActions)
            Run(item.action, item.param);
        _currentActions.Clear();
    }

    /// <summary>Runs the delayed items that are due, in queuing order rather than by due time.</summary>
    private void RunDue()
    {
        if (_delayed.Count == 0)
            return;
        var now = Time.GameTime;
        lock (_delayed)
        {
            _currentDelayed.Clear();
            var kept = 0;
            for (var i = 0; i < _delayed.Count; i++)
            {
                var item = _delayed[i];
                if (item.time <= now)
                    _currentDelayed.Add(item);
                else
                    _delayed[kept++] = item;
            }
            _delayed.RemoveRange(kept, _delayed.Count - kept);
        }
        foreach (var item in _currentDelayed)
            Run(item.action, item.param);
        _currentDelayed.Clear();
    }

    private static void Run(Action<object?> action, object? param)
    {
        try
        {
            action(param);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
