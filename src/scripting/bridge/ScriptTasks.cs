namespace Orvane.Scripting;

/// <summary>
/// The promises that scripts returned where the host awaits a task, by the id that the script gave each:
/// the script settles the task when its promise settles.
/// </summary>
internal sealed class ScriptTasks
{
    private readonly Dictionary<int, TaskCompletionSource<object?>> _pending = [];

    /// <summary>The task of promise <paramref name="id"/>; 0 stands for a function that returned no promise.</summary>
    public Task<object?> Take(int id)
    {
        if (id == 0)
            return Task.FromResult<object?>(null);
        if (!_pending.TryGetValue(id, out var source))
            _pending[id] = source = new TaskCompletionSource<object?>();
        else if (source.Task.IsCompleted)
            _pending.Remove(id);
        return source.Task;
    }

    /// <summary>Settles the task of promise <paramref name="id"/>, which may settle before the host asked for it.</summary>
    public void Settle(int id, bool ok, object? value, string? error)
    {
        if (!_pending.Remove(id, out var source))
            _pending[id] = source = new TaskCompletionSource<object?>();
        if (ok)
            source.SetResult(value);
        else
            source.SetException(new ScriptRejection(error ?? "the script's promise was rejected"));
    }
}
