/*
 * Wraps an untyped OperationHandle and casts its results to T, leaving validity, counting and
 * waiting to the wrapped handle. Copies and conversions share one hold; only Acquire adds another,
 * and each hold needs its own Release. Awaiting a handle goes through Task, so it also needs a
 * handle that is still valid.
 */
namespace Orvane.Engine.Content;

/// <summary>A counted hold on content work whose result is a <typeparamref name="T"/>.</summary>
public readonly struct OperationHandle<T> : IEquatable<OperationHandle<T>>
{
    private readonly OperationHandle _handle;

    internal OperationHandle(AsyncOperation operation) => _handle = new OperationHandle(operation);

    public bool IsValid => _handle.IsValid;

    public OperationStatus Status => _handle.Status;

    public bool IsDone => _handle.IsDone;

    /// <summary>
    /// A null result, or one of another type, reads as the default. For an int that is 0, so Status
    /// has to tell a failure from a real value.
    /// </summary>
    public T? Result => _handle.Result is T typed ? typed : default;

    public Exception? OperationException => _handle.OperationException;

    public float PercentComplete => _handle.PercentComplete;

    public string DebugName => _handle.DebugName;

    public int ReferenceCount => _handle.ReferenceCount;

    /// <summary>Completes on the main thread with the result, or the default on failure.</summary>
    public Task<T?> Task
    {
        get
        {
            var inner = _handle.Task;
            // A finished task is answered at once with a completed one; otherwise Await resumes on
            // the captured context.
            return inner.IsCompleted ? System.Threading.Tasks.Task.FromResult(inner.Result is T done ? done : default) : Await(inner);

            static async Task<T?> Await(Task<object?> task) => await task.ConfigureAwait(true) is T typed ? typed : default;
        }
    }

    public event Action<OperationHandle<T>> Completed
    {
        add
        {
            var handle = this;
            // The lambda passes on the typed handle captured at subscription. The operation stores
            // this wrapper rather than the caller's delegate, which is why remove has nothing to
            // match.
            _handle.Operation.Completed += _ => value(handle);
        }
        remove => throw new NotSupportedException("Completion handlers cannot be removed.");
    }

    public TransferStatus GetDownloadStatus() => _handle.GetDownloadStatus();

    public OperationHandle<T> Acquire()
    {
        _handle.Acquire();
        return this;
    }

    public void Release() => _handle.Release();

    public T? WaitForCompletion() => _handle.WaitForCompletion() is T typed ? typed : default;

    public System.Runtime.CompilerServices.TaskAwaiter<T?> GetAwaiter() => Task.GetAwaiter();

    /// <summary>
    /// Takes no hold: both handles stand for the same one, so releasing each of them would drop
    /// two.
    /// </summary>
    public static implicit operator OperationHandle(OperationHandle<T> handle) => handle._handle;

    public bool Equals(OperationHandle<T> other) => _handle.Equals(other._handle);

    public override bool Equals(object? obj) => obj is OperationHandle<T> other && Equals(other);

    public override int GetHashCode() => _handle.GetHashCode();

    public static bool operator ==(OperationHandle<T> a, OperationHandle<T> b) => a.Equals(b);

    public static bool operator !=(OperationHandle<T> a, OperationHandle<T> b) => !a.Equals(b);
}
