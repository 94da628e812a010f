namespace Orvane.Host.Foundation;

/// <summary>What a listener hears: who raised the event, its name and one data object. Pooled: reset after each dispatch.</summary>
public sealed class EventContext
{
    private static readonly Stack<EventContext> pool = new();

    public EventManager? sender;

    public string? type;

    public object? data;

    /// <summary>A spare context from the pool, or a new one; its fields were reset when it was returned.</summary>
    internal static EventContext Get() => pool.Count > 0 ? pool.Pop() : new EventContext();

    internal static void Return(EventContext value)
    {
        value.sender = null;
        value.type = null;
        value.data = null;
        pool.Push(value);
    }
}
