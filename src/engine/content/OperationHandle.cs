namespace Orvane.Engine.Content;

/// <summary>
/// A counted hold on content work. It stays valid until it is released; a released handle, or one whose
/// work was destroyed, reads as invalid everywhere.
/// </summary>
[HostOnly]
public readonly struct OperationHandle : IEquatable<OperationHandle>
{
    private readonly AsyncOperation? _operation;
    private readonly int _version;

    internal OperationHandle(AsyncOperation operation)
    {
        _operation = operation;
        _version = operation.Version;
    }

    public bool IsValid => _operation is not null && _operation.Version == _version && _operation.RefCount > 0;

    public OperationStatus Status => Operation.Status;

    public bool IsDone => Operation.IsDone;

    public object? Result => Operation.ResultObject;

    public Exception? OperationException => Operation.OperationException;

    public float PercentComplete => Operation.PercentComplete;

    public string DebugName => Operation.DebugName;

    /// <summary>Completes on the main thread with the result, null on failure.</summary>
    public Task<object?> Task => Operation.Task;

    /// <summary>The number of holds on the work.</summary>
    public int ReferenceCount => IsValid ? _operation!.RefCount : 0;

    internal AsyncOperation Operation => IsValid ? _operation! : throw new InvalidOperationException("The operation handle is not valid: it was released.");

    public event Action<OperationHandle> Completed
    {
        add
        {
            var handle = this;
            Operation.Completed += _ => value(handle);
        }
        remove => throw new NotSupportedException("Completion handlers cannot be removed from an untyped handle.");
    }

    public TransferStatus GetDownloadStatus() => Operation.GetDownloadStatus();

    /// <summary>Takes one more hold on the work and returns this handle.</summary>
    public OperationHandle Acquire()
    {
        Operation.Acquire();
        return this;
    }

    /// <summary>Drops one hold; the last one destroys the work.</summary>
    public void Release() => Operation.Release();

    /// <summary>Finishes the work now on the main thread and returns its result; null when it failed or could not finish.</summary>
    public object? WaitForCompletion()
    {
        Operation.WaitForCompletion(TimeSpan.FromSeconds(60));
        return Operation.ResultObject;
    }

    public OperationHandle<T> Convert<T>() => new(Operation);

    public bool Equals(OperationHandle other) => _operation == other._operation && _version == other._version;

    public override bool Equals(object? obj) => obj is OperationHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_operation, _version);

    public static bool operator ==(OperationHandle a, OperationHandle b) => a.Equals(b);

    public static bool operator !=(OperationHandle a, OperationHandle b) => !a.Equals(b);
}
