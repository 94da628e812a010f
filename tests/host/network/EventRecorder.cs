/*
 * Subscribes one handler to three event names of a client and appends a RecordedEvent for each
 * dispatch, stamped with the frame count, so that tests can compare order, error codes, payloads
 * and frames afterwards.
 */
using Orvane.Host.Network;

namespace Orvane.Host.Tests.Network;

/// <summary>Listens to the connect, close and receive events of a client and keeps what each one carried.</summary>
internal sealed class EventRecorder
{
    private readonly List<RecordedEvent> _events = [];

    public EventRecorder(EventManager client, string connect, string close, string receive)
    {
        foreach (var type in new[] { connect, close, receive })
            client.AddEventListener(type, Record);
    }

    public IReadOnlyList<RecordedEvent> All => _events;

    public int Count => _events.Count;

    public int ReceivedCount { get; private set; }

    public IEnumerable<RecordedEvent> OfType(string type) => _events.Where(e => e.Type == type);

    /// <summary>
    /// Throws while nothing has been recorded, so a caller first waits until Count or OfType shows
    /// an event.
    /// </summary>
    public RecordedEvent Last => _events[^1];

    private void Record(EventContext context)
    {
        var (code, length, reader) = context.data switch
        {
            NetworkEventObject tcp => (tcp.errorCode, tcp.msgLen, tcp.reader),
            WebSocketEventObject ws => (ws.errorCode, ws.msgLen, ws.reader),
            _ => throw new InvalidOperationException("unexpected event data"),
        };
        var bytes = reader is null ? [] : reader.ReadBytes(length);
        _events.Add(new RecordedEvent(context.type!, code, bytes, Time.FrameCount));
        // A reader marks a received packet even when its length is 0, so an empty packet counts
        // here.
        if (reader is not null)
            ReceivedCount++;
    }
}
