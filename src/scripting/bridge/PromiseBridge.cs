namespace Orvane.Scripting;

/// <summary>Turns host tasks into script promises that settle on the main thread.</summary>
internal sealed class PromiseBridge(ScriptEnvironment environment, ScriptObject bridge)
{
    private int _next;

    /// <summary>Returns the id of the promise that the script makes for <paramref name="task"/>.</summary>
    public int Track(Task task)
    {
        var id = ++_next;
        // Posted even when the task is done, so the script has made its promise before it settles.
        task.ContinueWith(static (t, state) =>
        {
            var (self, promise) = ((PromiseBridge, int))state!;
            MainThread.Post(() => self.Settle(promise, t, null, false));
        }, (this, id), TaskContinuationOptions.ExecuteSynchronously);
        return id;
    }

    public int Track<T>(Task<T> task)
    {
        var id = ++_next;
        task.ContinueWith(static (t, state) =>
        {
            var (self, promise) = ((PromiseBridge, int))state!;
            MainThread.Post(() => self.Settle(promise, t, t.IsCompletedSuccessfully ? t.Result : null, true));
        }, (this, id), TaskContinuationOptions.ExecuteSynchronously);
        return id;
    }

    private void Settle(int id, Task task, object? result, bool hasResult)
    {
        if (Bound.Environment != environment)
            return;
        try
        {
            if (task.IsCompletedSuccessfully)
            {
                var kind = "v";
                var value = hasResult ? environment.Values.ToScriptArgument(result, 0, out kind) : null;
                bridge.InvokeMethod("settle", id, true, kind, value!);
            }
            else
            {
                var error = task.Exception?.InnerException ?? new TaskCanceledException(task);
                bridge.InvokeMethod("settle", id, false, "v", $"{error.GetType().Name}: {error.Message}");
            }
        }
        catch (Exception ex)
        {
            ScriptErrors.Log(ex);
        }
    }
}
