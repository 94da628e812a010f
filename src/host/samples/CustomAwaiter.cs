using System.Runtime.CompilerServices;

namespace Orvane.Host.Samples;

/// <summary>A hand-made awaiter: completed at construction or later by <see cref="Complete"/>, which runs the waiting code on the calling thread.</summary>
[HostOnly]
public sealed class CustomAwaiter(bool isCompleted) : INotifyCompletion
{
    private bool _isCompleted = isCompleted;
    private Action? _continuation;

    public bool IsCompleted => _isCompleted;

    /// <summary>Keeps the code to run on completion, in place of any kept before.</summary>
    public void OnCompleted(Action continuation) => _continuation = continuation;

    /// <exception cref="InvalidOperationException">The operation has not completed yet.</exception>
    public void GetResult()
    {
        if (!_isCompleted)
            throw new InvalidOperationException("The operation has not completed yet.");
    }

    public void Complete()
    {
        _isCompleted = true;
        _continuation?.Invoke();
    }
}
