/*
 * Keeps the listeners of one event type and runs them in the order they were added. Call goes out
 * through the owner's DispatchEvent, which comes back to Invoke with a pooled event. Removal only
 * blanks a slot, and Compact drops the blanks once no Invoke is running, so indexes stay valid
 * while listeners change the list.
 */
namespace Orvane.Engine.Widgets;

/// <summary>
/// The listeners of one event type on one object. Listeners may add and remove listeners while they
/// run; the change applies from the next call.
/// </summary>
public sealed class EventChannel
{
    private readonly List<Delegate?> _listeners = [];
    /// <summary>
    /// Depth of nested Invoke calls, since a listener may raise the same event again; slots may be
    /// dropped only at zero.
    /// </summary>
    private int _calling;
    private bool _removed;

    public EventChannel(EventSource owner, string type)
    {
        Owner = owner;
        Type = type;
    }

    public EventSource Owner { get; }

    public string Type { get; }

    public bool IsEmpty
    {
        get
        {
            // Blanked slots can still be waiting for Compact, so the list's Count alone would not
            // tell.
            foreach (var listener in _listeners)
            {
                if (listener is not null)
                    return false;
            }
            return true;
        }
    }

    public void Add(Action<WidgetEvent> listener) => AddDelegate(listener);

    public void Remove(Action<WidgetEvent> listener) => RemoveDelegate(listener);

    /// <summary>Replaces every listener with this one.</summary>
    public void Set(Action<WidgetEvent> listener)
    {
        Clear();
        Add(listener);
    }

    public void Clear()
    {
        for (var i = 0; i < _listeners.Count; i++)
            _listeners[i] = null;
        _removed = true;
        Compact();
    }

    /// <summary>Calls every listener with a fresh event; returns whether one of them prevented the default.</summary>
    public bool Call(object? data = null) => Owner.DispatchEvent(Type, data);

    internal void Invoke(WidgetEvent e)
    {
        _calling++;
        // Listeners added during the run land past this count and wait for the next call; one
        // removed before its turn is already null and is skipped.
        var count = _listeners.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var listener = _listeners[i];
                try
                {
                    if (listener is Action<WidgetEvent> call)
                        call(e);
                }
                catch (Exception ex)
                {
                    // One throwing listener is logged and the rest still run.
                    Log.Exception(ex);
                }
            }
        }
        finally
        {
            _calling--;
            Compact();
        }
    }

    private void AddDelegate(Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.Contains(listener))
            _listeners.Add(listener);
    }

    private void RemoveDelegate(Delegate listener)
    {
        var at = _listeners.IndexOf(listener);
        if (at < 0)
            return;
        _listeners[at] = null;
        _removed = true;
        Compact();
    }

    private void Compact()
    {
        if (_calling > 0 || !_removed)
            return;
        _listeners.RemoveAll(static l => l is null);
        _removed = false;
    }
}
