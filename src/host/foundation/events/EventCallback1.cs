namespace Orvane.Host.Foundation;

/// <summary>A listener of a named event; the context is valid only during the call.</summary>
public delegate void EventCallback1(EventContext context);
