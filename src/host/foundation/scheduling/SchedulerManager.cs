using System.Diagnostics;

namespace Orvane.Host.Foundation;

/// <summary>
/// Per-frame work that is not a component of its own, and deferred calls. Both callback lists hear the
/// unscaled frame delta; delayed calls are due in unscaled seconds, and a delay of zero or less means the
/// next late pass (this frame's when it has not run yet). Nothing here allocates once warm.
/// </summary>
public sealed partial class SchedulerManager : ComponentSingleton<SchedulerManager>
{
    private readonly NoGcActionFloatEvent m_OnUpdateDelegate = new();
    private readonly NoGcActionFloatEvent m_OnLateUpdateDelegate = new();
    private readonly List<DelegateInfo>[] m_Actions = [new(), new()];
    // Lists that stand in for a batch while it runs; one suffices unless a call runs a pass of its own.
    private readonly Stack<List<DelegateInfo>> m_SpareBatches = new([new List<DelegateInfo>()]);
    private readonly LinkedList<DelegateInfo> m_DelayedActions = new();
    private readonly Stack<LinkedListNode<DelegateInfo>> m_NodeCachePool = new(10);
    private int m_CollectionIndex;
    private bool m_DestroyOnCompletion;

    /// <summary>Callbacks run each frame with the unscaled frame delta.</summary>
    public event Action<float>? OnUpdateDelegate
    {
        add => m_OnUpdateDelegate.Add(value);
        remove => m_OnUpdateDelegate.Remove(value);
    }

    /// <summary>Callbacks run late in each frame, before the delayed calls, with the unscaled frame delta.</summary>
    public event Action<float>? OnLateUpdateDelegate
    {
        add => m_OnLateUpdateDelegate.Add(value);
        remove => m_OnLateUpdateDelegate.Remove(value);
    }

    /// <summary>Whether any call is waiting; false, without creating the scheduler, when there is none.</summary>
    public static bool IsActive => Exists && Instance.HasWork;

    private bool HasWork => m_DelayedActions.Count > 0 || m_Actions[0].Count > 0 || m_Actions[1].Count > 0;

    /// <summary>Queues <paramref name="action"/> to run <paramref name="delay"/> unscaled seconds from now.</summary>
    public static void CallDelay(Action action, float delay) => Instance.AddActionInternal(action, delay, []);

    /// <summary>Queues any callable with its arguments, invoked dynamically when due.</summary>
    public void DelayAction(Delegate action, float delay, params object?[] parameters) => AddActionInternal(action, delay, parameters);

    /// <summary>Lets the scheduler destroy itself once it is idle; nothing queued is dropped.</summary>
    public static void Clear()
    {
        if (Exists)
            Instance.DestroyWhenComplete();
    }

    internal void DestroyWhenComplete() => m_DestroyOnCompletion = true;

    /// <summary>
    /// Runs the delayed-call pass over and over until nothing waits, moving its clock on by
    /// <paramref name="timeAdvanceAmount"/> each time (or reading the frame's time when that is negative).
    /// Returns false when <paramref name="timeout"/> real seconds passed first; zero or less waits for ever.
    /// </summary>
    public static bool Wait(float timeout, float timeAdvanceAmount)
    {
        if (!IsActive)
            return true;
        var scheduler = Instance;
        var started = Stopwatch.GetTimestamp();
        var t = Time.UnscaledTime;
        do
        {
            scheduler.InternalLateUpdate(t);
            t = timeAdvanceAmount >= 0f ? t + timeAdvanceAmount : Time.UnscaledTime;
        }
        while (IsActive && (timeout <= 0f || Stopwatch.GetElapsedTime(started).TotalSeconds < timeout));
        return !IsActive;
    }

    protected override void OnFrame() => m_OnUpdateDelegate.Invoke(Time.UnscaledDeltaTime);

    protected override void OnLateFrame()
    {
        m_OnLateUpdateDelegate.Invoke(Time.UnscaledDeltaTime);
        InternalLateUpdate(Time.UnscaledTime);
    }

    protected override void OnQuitting() => DestroyImmediate(SceneObject);

    private void AddActionInternal(Delegate action, float delay, object?[] parameters)
    {
        var info = new DelegateInfo(action, parameters, Time.UnscaledTime + delay);
        if (delay > 0f)
            InsertDelayed(info);
        else
            m_Actions[m_CollectionIndex].Add(info);
    }

    /// <summary>Keeps the delayed list sorted by due time; calls due together stay in queuing order.</summary>
    private void InsertDelayed(DelegateInfo info)
    {
        var node = m_NodeCachePool.Count > 0 ? m_NodeCachePool.Pop() : new LinkedListNode<DelegateInfo>(info);
        node.Value = info;
        var after = m_DelayedActions.Last;
        while (after is not null && after.Value.InvocationTime > info.InvocationTime)
            after = after.Previous;
        if (after is null)
            m_DelayedActions.AddFirst(node);
        else
            m_DelayedActions.AddAfter(after, node);
    }

    private void InternalLateUpdate(float t)
    {
        MoveDueCalls(t);
        RunImmediateBatches();
        if (m_DestroyOnCompletion && !HasWork)
            Destroy(SceneObject);
    }

    private void MoveDueCalls(float t)
    {
        while (m_DelayedActions.First is { } first && first.Value.InvocationTime <= t)
        {
            m_Actions[m_CollectionIndex].Add(first.Value);
            m_DelayedActions.RemoveFirst();
            first.Value = default;
            m_NodeCachePool.Push(first);
        }
    }

    /// <summary>
    /// Runs the current batch; calls it queues with no delay form the next batch of the same pass. The batch
    /// leaves the immediate lists while it runs, so that a pass started by one of its calls (a
    /// <see cref="Wait"/>) sees only what was queued after it, rather than running the caller again.
    /// </summary>
    private void RunImmediateBatches()
    {
        while (m_Actions[m_CollectionIndex].Count > 0)
        {
            var current = m_CollectionIndex;
            var batch = m_Actions[current];
            m_Actions[current] = m_SpareBatches.Count > 0 ? m_SpareBatches.Pop() : [];
            m_CollectionIndex = (current + 1) % 2;
            for (var i = 0; i < batch.Count; i++)
                batch[i].Invoke();
            batch.Clear();
            m_SpareBatches.Push(batch);
        }
    }
}
