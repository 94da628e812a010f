using System.Diagnostics;
using System.Threading;

namespace Orvane.Engine.Content;

/// <summary>
/// One piece of content work: a load, a group of loads, a scene. It is counted: every handle given out
/// holds one reference, and the last release destroys it, which releases what it holds. Completion is
/// heard on the main thread.
/// </summary>
public abstract class AsyncOperation
{
    private readonly TaskCompletionSource<object?> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<AsyncOperation>? _completed;
    private bool _started;

    internal int RefCount { get; private set; } = 1;

    internal int Version { get; private set; }

    internal ResourceManager? Manager { get; set; }

    /// <summary>The key under which the manager caches it, if any.</summary>
    internal object? CacheKey { get; set; }

    public OperationStatus Status { get; private set; }

    public Exception? OperationException { get; private set; }

    public bool IsDone => Status != OperationStatus.None;

    public abstract object? ResultObject { get; }

    public virtual string DebugName => GetType().Name;

    internal Task<object?> Task => _done.Task;

    internal event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    public virtual float PercentComplete => IsDone ? 1f : 0f;

    public virtual TransferStatus GetDownloadStatus() => new(0, 0, IsDone);

    internal void Start()
    {
        if (_started)
            return;
        _started = true;
        try
        {
            Execute();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Fail(ex);
        }
    }

    internal void Acquire()
    {
        if (RefCount <= 0)
            throw new InvalidOperationException($"{DebugName} was already released.");
        RefCount++;
    }

    internal void Release()
    {
        if (RefCount <= 0)
            throw new InvalidOperationException($"{DebugName} was already released.");
        if (--RefCount > 0)
            return;
        Version++;
        Manager?.Forget(this);
        Destroy();
        // Released before it finished: whoever awaits it resumes with no result rather than waiting for ever.
        _done.TrySetResult(null);
    }

    /// <summary>Finishes the work now, blocking the main thread; false when it could not be finished.</summary>
    internal bool WaitForCompletion(TimeSpan limit)
    {
        if (!MainThread.IsCurrent)
            throw new InvalidOperationException("Content work is waited for on the main thread only.");
        var clock = Stopwatch.StartNew();
        while (!IsDone && clock.Elapsed < limit)
        {
            if (!InvokeWaitForCompletion())
            {
                // Continuations of the work are queued for the frame loop: run them here.
                BackgroundWork.HandOver();
                MainThread.Context.RunPending();
                Thread.Yield();
            }
        }
        return IsDone;
    }

    protected abstract void Execute();

    /// <summary>Pushes the work towards its end; true once it is done.</summary>
    protected virtual bool InvokeWaitForCompletion() => IsDone;

    /// <summary>Releases what the work holds, after its last reference went.</summary>
    protected virtual void Destroy() { }

    protected abstract void SetResult(object? result);

    /// <summary>Ends the work with its result; runs the completion on the main thread.</summary>
    protected void Succeed(object? result) => Finish(result, OperationStatus.Succeeded, null);

    protected void Fail(Exception exception) => Finish(null, OperationStatus.Failed, exception);

    private void Finish(object? result, OperationStatus status, Exception? exception)
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => Finish(result, status, exception));
            return;
        }
        if (IsDone)
            return;
        SetResult(result);
        OperationException = exception;
        Status = status;
        if (exception is not null)
            ResourceManager.ExceptionHandler?.Invoke(new OperationHandle(this), exception);
        var handlers = _completed;
        _completed = null;
        try
        {
            handlers?.Invoke(this);
        }
        finally
        {
            _done.TrySetResult(result);
        }
    }
}
