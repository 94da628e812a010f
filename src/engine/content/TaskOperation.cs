namespace Orvane.Engine.Content;

/// <summary>
/// Work written as an async function on the main thread; the handles that it takes through
/// <see cref="Hold"/> are released with it.
/// </summary>
internal sealed class TaskOperation<T> : AsyncOperation<T>
{
    private readonly Func<TaskOperation<T>, Task<T>> _work;
    private readonly string _name;
    private readonly List<OperationHandle> _held = [];
    private readonly List<OperationHandle> _awaited = [];

    public TaskOperation(string name, Func<TaskOperation<T>, Task<T>> work)
    {
        _name = name;
        _work = work;
    }

    public override string DebugName => _name;

    public override float PercentComplete => IsDone ? 1f : _awaited.Count == 0 ? 0f : _awaited.Where(h => h.IsValid).Select(h => h.PercentComplete).DefaultIfEmpty(0f).Average();

    public override TransferStatus GetDownloadStatus()
    {
        var total = new TransferStatus(0, 0, true);
        foreach (var handle in _awaited.Where(h => h.IsValid))
            total += handle.GetDownloadStatus();
        return total with { IsDone = IsDone };
    }

    /// <summary>Keeps <paramref name="handle"/> until this work is released, and counts it in the progress.</summary>
    public OperationHandle<TOther> Hold<TOther>(OperationHandle<TOther> handle)
    {
        _held.Add(handle);
        _awaited.Add(handle);
        return handle;
    }

    /// <summary>Counts <paramref name="handle"/> in the progress without keeping it.</summary>
    public OperationHandle<TOther> Watch<TOther>(OperationHandle<TOther> handle)
    {
        _awaited.Add(handle);
        return handle;
    }

    protected override void Execute() => _ = Run();

    protected override bool InvokeWaitForCompletion()
    {
        foreach (var handle in _awaited.ToArray())
        {
            if (handle.IsValid && !handle.IsDone)
                handle.Operation.WaitForCompletion(TimeSpan.FromSeconds(60));
        }
        return IsDone;
    }

    protected override void Destroy()
    {
        foreach (var handle in _held)
        {
            if (handle.IsValid)
                handle.Release();
        }
        _held.Clear();
        _awaited.Clear();
    }

    private async Task Run()
    {
        try
        {
            var result = await _work(this);
            Succeed(result);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Fail(ex);
        }
    }
}
