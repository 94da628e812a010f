using Orvane.Engine.Web;

namespace Orvane.Engine.Content;

/// <summary>A place in the <see cref="WebRequestQueue"/>: tells when its request has started.</summary>
public sealed class WebRequestQueueOperation
{
    private readonly WebRequestQueue _queue;
    private Action<HttpFetchOperation>? _started;

    internal WebRequestQueueOperation(HttpFetch request, WebRequestQueue queue)
    {
        Request = request;
        _queue = queue;
    }

    public HttpFetch Request { get; }

    /// <summary>The running request, once the queue has started it.</summary>
    public HttpFetchOperation? Operation { get; private set; }

    public bool IsDone => Operation is not null;

    /// <summary>Heard when the queue starts the request; at once when it already has.</summary>
    public event Action<HttpFetchOperation> OnStarted
    {
        add
        {
            if (Operation is not null)
                value(Operation);
            else
                _started += value;
        }
        remove => _started -= value;
    }

    /// <summary>Starts the request now, whatever the queue's limit.</summary>
    public void ForceStart() => _queue.ForceStart(this);

    internal void Started(HttpFetchOperation operation)
    {
        Operation = operation;
        var handlers = _started;
        _started = null;
        handlers?.Invoke(operation);
    }
}
