namespace Orvane.Engine.Widgets;

/// <summary>An object that owns named event channels; widgets are event sources and so are tools built on them.</summary>
public class EventSource
{
    private Dictionary<string, EventChannel>? _channels;

    /// <summary>The channel of <paramref name="type"/>, made on first use.</summary>
    public EventChannel Channel(string type)
    {
        _channels ??= new Dictionary<string, EventChannel>(StringComparer.Ordinal);
        if (!_channels.TryGetValue(type, out var channel))
        {
            channel = new EventChannel(this, type);
            _channels[type] = channel;
        }
        return channel;
    }

    public void AddEventListener(string type, Action<WidgetEvent> listener) => Channel(type).Add(listener);

    public void RemoveEventListener(string type, Action<WidgetEvent> listener)
    {
        if (_channels is not null && _channels.TryGetValue(type, out var channel))
            channel.Remove(listener);
    }

    public bool HasEventListeners(string type) => _channels is not null && _channels.TryGetValue(type, out var channel) && !channel.IsEmpty;

    /// <summary>Calls this object's listeners of <paramref name="type"/>; returns whether one prevented the default.</summary>
    public bool DispatchEvent(string type, object? data = null)
    {
        if (!HasEventListeners(type))
            return false;
        var e = WidgetEvent.Take(type, this, data, null);
        try
        {
            Deliver(e);
            return e.IsDefaultPrevented;
        }
        finally
        {
            WidgetEvent.Return(e);
        }
    }

    /// <summary>Hands a prepared event to this object's listeners.</summary>
    internal void Deliver(WidgetEvent e)
    {
        if (_channels is null || !_channels.TryGetValue(e.Type, out var channel))
            return;
        e.Sender = this;
        channel.Invoke(e);
    }

    internal bool Listens(string type) => HasEventListeners(type);
}
