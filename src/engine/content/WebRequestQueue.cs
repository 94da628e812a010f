using Orvane.Engine.Web;

namespace Orvane.Engine.Content;

/// <summary>Lets a few web requests of the content run at once and starts the others in their turn.</summary>
public sealed class WebRequestQueue
{
    private readonly Queue<WebRequestQueueOperation> _waiting = new();
    private int _running;

    public int MaxConcurrentRequests { get; set; } = 4;

    public int RunningCount => _running;

    public int WaitingCount => _waiting.Count;

    /// <summary>Queues <paramref name="request"/>; it starts at once when a place is free.</summary>
    public WebRequestQueueOperation QueueRequest(HttpFetch request)
    {
        ObjectDisposedException.ThrowIf(request.IsDisposed, request);
        var entry = new WebRequestQueueOperation(request, this);
        if (_running < MaxConcurrentRequests)
            Begin(entry);
        else
            _waiting.Enqueue(entry);
        return entry;
    }

    /// <summary>Starts a waiting request now, beyond the limit, for work that must finish at once.</summary>
    internal void ForceStart(WebRequestQueueOperation entry)
    {
        if (entry.Operation is not null)
            return;
        var others = _waiting.Where(e => e != entry).ToArray();
        _waiting.Clear();
        foreach (var other in others)
            _waiting.Enqueue(other);
        Begin(entry);
    }

    private void Begin(WebRequestQueueOperation entry)
    {
        _running++;
        var operation = entry.Request.Send();
        operation.Completed += _ =>
        {
            _running--;
            while (_running < MaxConcurrentRequests && _waiting.Count > 0)
            {
                // A request disposed while it waited is given up by its owner: it takes no place.
                if (_waiting.Dequeue() is { Request.IsDisposed: false } next)
                    Begin(next);
            }
        };
        entry.Started(operation);
    }
}
