namespace Orvane.Host.Foundation;

/// <summary>
/// The listeners of one event name. The chain is replaced, never changed in place, on every edit, so
/// that a dispatch walks the chain it started with and takes no copy of it.
/// </summary>
internal sealed class EventGroup
{
    private EventCallback1[] _callback1 = [];
    private bool _dispatching;
    private bool _markClear;

    public EventGroup(EventManager owner) => this.owner = owner;

    public EventManager owner { get; }

    public int Count => _callback1.Length;

    /// <summary>Adds the callback at the end; one already in the chain moves to the end.</summary>
    public void Add(EventCallback1 callback)
    {
        var without = Without(callback);
        var chain = new EventCallback1[without.Length + 1];
        without.CopyTo(chain, 0);
        chain[^1] = callback;
        _callback1 = chain;
    }

    public void Remove(EventCallback1 callback) => _callback1 = Without(callback);

    /// <summary>Empties the chain, or, during a dispatch, once that dispatch ends.</summary>
    public void Clear()
    {
        if (_dispatching)
            _markClear = true;
        else
            _callback1 = [];
    }

    /// <summary>Calls every listener of the chain as it stood when the call began. A listener that fails ends the call.</summary>
    public void CallInternal(EventContext context)
    {
        _dispatching = true;
        context.sender = owner;
        var chain = _callback1;
        try
        {
            foreach (var callback in chain)
                callback(context);
        }
        finally
        {
            _dispatching = false;
        }
        if (_markClear)
        {
            _markClear = false;
            _callback1 = [];
        }
    }

    private EventCallback1[] Without(EventCallback1 callback)
    {
        var index = Array.IndexOf(_callback1, callback);
        if (index < 0)
            return _callback1;
        var rest = new EventCallback1[_callback1.Length - 1];
        Array.Copy(_callback1, 0, rest, 0, index);
        Array.Copy(_callback1, index + 1, rest, index, rest.Length - index);
        return rest;
    }
}
