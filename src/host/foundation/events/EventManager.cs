using System.Diagnostics.CodeAnalysis;

namespace Orvane.Host.Foundation;

/// <summary>
/// A dispatcher of events keyed by name. Listeners hear one pooled <see cref="EventContext"/>, reset and
/// reused as soon as the dispatch ends; a steady dispatch allocates nothing.
/// </summary>
public class EventManager
{
    private Dictionary<string, EventGroup>? _dic;

    // The last type dispatched that has no group: an object that reports often what nobody listens to
    // (a mover's position) then answers from here rather than from the table. A new group clears it.
    private string? _absentType;

    // The last type found in the table and its group, which stays there for the manager's life: an object that
    // reports one event over and over (an actor's animation events) finds its listeners here, without a lookup.
    private string? _foundType;
    private EventGroup? _foundGroup;

    public void AddEventListener(string strType, EventCallback1 callback) => GetGroup(strType).Add(callback);

    public void RemoveEventListener(string strType, EventCallback1 callback)
    {
        if (TryGetEventGroup(strType, out var group))
            group.Remove(callback);
    }

    /// <summary>Empties every chain; a chain that is being dispatched is emptied when its dispatch ends.</summary>
    public void ClearEvent()
    {
        if (_dic is null)
            return;
        foreach (var group in _dic.Values)
            group.Clear();
    }

    public bool DispatchEvent(string strType) => DispatchEvent(strType, null);

    /// <summary>False, doing nothing, when no listener was ever added for the name; true otherwise, also for an empty chain.</summary>
    public bool DispatchEvent(string strType, object? data) => InternalDispatchEvent(strType, null, data);

    internal bool InternalDispatchEvent(string strType, EventGroup? group, object? data)
    {
        if (group is null && !TryGetEventGroup(strType, out group))
            return false;
        var context = EventContext.Get();
        context.type = strType;
        context.data = data;
        // A listener that fails leaves this context out of the pool: it may still be held somewhere.
        group.CallInternal(context);
        EventContext.Return(context);
        return true;
    }

    internal EventGroup GetGroup(string strType)
    {
        if (strType is null)
            throw new ArgumentNullException(paramName: null, message: "event type cant be null");
        _dic ??= [];
        if (!_dic.TryGetValue(strType, out var group))
        {
            group = new EventGroup(this);
            _dic.Add(strType, group);
            _absentType = null;
        }
        return group;
    }

    internal bool TryGetEventGroup(string strType, [NotNullWhen(true)] out EventGroup? group)
    {
        group = null;
        if (_dic is null || (_absentType is not null && ReferenceEquals(strType, _absentType)))
            return false;
        if (_foundGroup is not null && ReferenceEquals(strType, _foundType))
        {
            group = _foundGroup;
            return true;
        }
        if (_dic.TryGetValue(strType, out group))
        {
            _foundType = strType;
            _foundGroup = group;
            return true;
        }
        _absentType = strType;
        return false;
    }
}
