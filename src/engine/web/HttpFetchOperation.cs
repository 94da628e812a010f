namespace Orvane.Engine.Web;

/// <summary>A sent web request as something to wait for; completion is heard on the main thread.</summary>
public sealed class HttpFetchOperation
{
    private readonly TaskCompletionSource<HttpFetch> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<HttpFetchOperation>? _completed;

    internal HttpFetchOperation(HttpFetch request) => Request = request;

    public HttpFetch Request { get; }

    public bool IsDone => Request.IsDone;

    public float Progress => Request.DownloadProgress;

    /// <summary>Completes on the main thread with the finished request, whatever its result.</summary>
    public Task<HttpFetch> Task => _done.Task;

    /// <summary>Heard on the main thread once the request is done; a handler added after that runs at once.</summary>
    public event Action<HttpFetchOperation> Completed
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

    /// <summary>Tells every handler, each apart, so that one that throws neither silences the others nor leaves the task unfinished.</summary>
    internal void Finish()
    {
        var handlers = _completed;
        _completed = null;
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<HttpFetchOperation>)handler)(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        _done.TrySetResult(Request);
    }
}
