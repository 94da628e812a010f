using System.Threading;

namespace Orvane.Host.Foundation;

/// <summary>
/// Hands work from worker threads to the main thread, which runs everything queued once per frame, and
/// starts jobs on the thread pool, at most <see cref="maxThreads"/> at a time. A failing action or job
/// is logged; the others go on.
/// </summary>
public sealed partial class Loom : Component
{
    /// <summary>How many jobs may run at once; a caller beyond that waits.</summary>
    public static int maxThreads = 8;

    private static Loom? _current;
    private static int s_initializedRun = -1;
    private static int numThreads;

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

    /// <summary>Starts <paramref name="a"/> on the thread pool; while the pool is full the caller waits, checking every 100 ms.</summary>
    public static void RunAsync(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        Initialize();
        while (Volatile.Read(ref numThreads) >= maxThreads)
            Thread.Sleep(100);
        Interlocked.Increment(ref numThreads);
        ThreadPool.UnsafeQueueUserWorkItem(RunAction, a, preferLocal: false);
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
        }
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
