namespace Orvane.Engine.Widgets;

/// <summary>
/// One event on its way through listeners. The object is reused: it is valid only while the
/// listeners run.
/// </summary>
public sealed class WidgetEvent
{
    private static readonly Stack<WidgetEvent> s_pool = [];

    private WidgetEvent() { }

    /// <summary>The object whose listener runs now.</summary>
    public EventSource? Sender { get; internal set; }

    /// <summary>The object the event started at.</summary>
    public object? Initiator { get; internal set; }

    public string Type { get; internal set; } = string.Empty;

    public object? Data { get; internal set; }

    /// <summary>The pointer, for touch events; null otherwise.</summary>
    public PointerInfo? Pointer { get; internal set; }

    public bool IsDefaultPrevented { get; private set; }

    internal bool PropagationStopped { get; private set; }

    internal List<EventSource>? Captures { get; set; }

    internal bool Uncaptured { get; private set; }

    /// <summary>Asks whoever raised the event to skip its default action.</summary>
    public void PreventDefault() => IsDefaultPrevented = true;

    /// <summary>Stops the event from bubbling to the parents.</summary>
    public void StopPropagation() => PropagationStopped = true;

    /// <summary>In a touch-begin listener: the later moves and the end of this touch come to the sender too, wherever they happen.</summary>
    public void CaptureTouch()
    {
        if (Captures is not null && Sender is not null && !Captures.Contains(Sender))
            Captures.Add(Sender);
    }

    public void UncaptureTouch()
    {
        if (Sender is not null)
            Captures?.Remove(Sender);
        Uncaptured = true;
    }

    internal static WidgetEvent Take(string type, object? initiator, object? data, PointerInfo? pointer)
    {
        var e = s_pool.Count > 0 ? s_pool.Pop() : new WidgetEvent();
        e.Type = type;
        e.Initiator = initiator;
        e.Data = data;
        e.Pointer = pointer;
        return e;
    }

    internal static void Return(WidgetEvent e)
    {
        e.Sender = null;
        e.Initiator = null;
        e.Data = null;
        e.Pointer = null;
        e.Captures = null;
        e.IsDefaultPrevented = e.PropagationStopped = e.Uncaptured = false;
        s_pool.Push(e);
    }
}
