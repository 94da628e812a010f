namespace Orvane.Engine.Web;

/// <summary>A sent web request as something to wait for; completion is heard on the main thread.</summary>
public sealed class WebRequestOperation
{
    private readonly TaskCompletionSource<WebRequest> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<WebRequestOperation>? _completed;

    internal WebRequestOperation(WebRequest request) => Request = request;

    public WebRequest Request { get; }

    public bool IsDone => Request.IsDone;

    public float Progress => Request.DownloadProgress;

    /// <summary>Completes on the main thread with the finished request, whatever its result.</summary>
    public Task<WebRequest> Task => _done.Task;

    /// <summary>Heard on the main thread once the request is done; a handler added after that runs at once.</summary>
    public event Action<WebRequestOperation> Completed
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

    internal void Finish()
    {
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
        _done.TrySetResult(Request);
    }
}
