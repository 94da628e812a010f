using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using Orvane.Host.Foundation;

namespace Orvane.Host.Network;

/// <summary>
/// The TCP client. Packets are framed by a 16-bit little-endian length. The socket runs on the thread
/// pool; what it reports waits in a queue that <see cref="NetworkManager"/> dispatches once per frame as
/// the events <see cref="ConnectEvent"/>, <see cref="CloseEvent"/> and <see cref="RecvEvent"/>.
/// </summary>
public class Network : EventManager, ITcpConnectionEvents
{
    /// <summary>What the received records waiting for the frame loop may cost before the connection is closed.</summary>
    internal const long InboundLimit = 4 * 1024 * 1024;

    /// <summary>What the frames waiting to be sent may hold before the connection is closed.</summary>
    internal const long OutboundLimit = 4 * 1024 * 1024;

    private int _recvTimeout = 10000;
    private readonly int _sendTimeout = 1000;
    private readonly Lock _evetsLock = new();
    private TcpConnection? _client;
    private readonly MemoryStream _packStream = new();
    private readonly BinaryWriter _packWriter;
    private readonly ObjectPool<NetworkStateObject> _eventObjectPool = new(null, static record => record.Reset());
    private readonly Queue<NetworkStateObject> _events = new();
    private readonly NetworkEventObject _tempEvent = new();
    private bool _cleared;

    public Network()
    {
        _packWriter = new BinaryWriter(_packStream) { LittleEndian = true };
    }

    public static string ConnectEvent { get; set; } = "ConnectEvent";

    public static string CloseEvent { get; set; } = "CloseEvent";

    public static string RecvEvent { get; set; } = "RecvEvent";

    /// <summary>A setting: the most events one frame dispatches, so that a peer that floods cannot hold the frame; 1000 by default.</summary>
    public int EventsPerFrame { get; set; } = 1000;

    /// <summary>A setting: seconds a connect may wait for the peer before its connect event carries -1; 10 by default.</summary>
    public double ConnectTimeout { get; set; } = 10;

    /// <summary>Closes the current connection and starts a new one; the name lookup blocks.</summary>
    public void Connect(string host, int port)
    {
        if (_cleared)
            return;
        Drop(reportClose: true);
        try
        {
            var addresses = Dns.GetHostAddresses(host);
            if (addresses.Length == 0)
            {
                Log.Error("host invalid");
                return;
            }
            var family = addresses[0].AddressFamily == AddressFamily.InterNetworkV6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
            var connection = new TcpConnection(family, _sendTimeout, _recvTimeout, this);
            lock (_evetsLock)
                _client = connection;
            connection.Start($"{host}:{port}", addresses.Where(a => a.AddressFamily == family).ToArray(), port, TimeSpan.FromSeconds(ConnectTimeout));
        }
        catch (Exception ex)
        {
            Log.Error("begin connect socket error");
            Drop(reportClose: false);
            Log.Error(ex.Message);
        }
    }

    /// <summary>Closes the connection when it is connected.</summary>
    public void DisConnect()
    {
        if (IsConnected())
            Drop(reportClose: true);
    }

    public bool IsConnected() => _client is { IsConnected: true };

    /// <summary>Sets the receive time-out in milliseconds, from the next <see cref="Connect"/> on.</summary>
    public void SetTimeout(int time) => _recvTimeout = time;

    /// <summary>Empties the packet and returns its writer.</summary>
    public BinaryWriter BeginPack()
    {
        _packStream.Position = 0;
        _packStream.SetLength(0);
        return _packWriter;
    }

    /// <summary>Sends the packet written since <see cref="BeginPack"/>; false when it is not sent.</summary>
    public bool EndPack()
    {
        if (!IsConnected())
            return false;
        return Send(_packStream.GetBuffer(), _packStream.Length);
    }

    /// <summary>Sends the first <paramref name="msgLen"/> bytes of <paramref name="message"/>; 0 sends it whole.</summary>
    public void SendBytes(byte[] message, ushort msgLen)
    {
        ArgumentNullException.ThrowIfNull(message);
        Send(message, msgLen == 0 ? message.Length : msgLen);
    }

    /// <summary>Drops the connection and every listener; a cleared client is not used again.</summary>
    public void Clear()
    {
        Drop(reportClose: false);
        _cleared = true;
        _packStream.Dispose();
        ClearEvent();
    }

    /// <summary>
    /// Dispatches the events queued when it began, in order and at most <see cref="EventsPerFrame"/>;
    /// run once per frame by the manager. What arrives meanwhile waits for the next frame.
    /// </summary>
    internal void DispatchQueued()
    {
        int due;
        lock (_evetsLock)
            due = Math.Min(_events.Count, EventsPerFrame);
        for (var i = 0; i < due && TryTake(out var record); i++)
        {
            try
            {
                Dispatch(record);
            }
            catch (Exception ex)
            {
                // A failing listener must not cost the events behind it.
                Log.Exception(ex);
            }
            finally
            {
                Recycle(record);
            }
        }
    }

    private void Dispatch(NetworkStateObject record)
    {
        _tempEvent.reader = null;
        _tempEvent.msgLen = 0;
        _tempEvent.errorCode = 0;
        switch (record.state)
        {
            case NetworkStateType.Connected:
                _tempEvent.errorCode = record.errorCode;
                DispatchEvent(ConnectEvent, _tempEvent);
                break;
            case NetworkStateType.DisConnected:
                _tempEvent.errorCode = record.errorCode;
                DispatchEvent(CloseEvent, _tempEvent);
                break;
            case NetworkStateType.RectData:
                var data = record.data!;
                using (var reader = new BinaryReader(new MemoryStream(data, writable: false)) { LittleEndian = true })
                {
                    _tempEvent.reader = reader;
                    _tempEvent.msgLen = data.Length;
                    try
                    {
                        DispatchEvent(RecvEvent, _tempEvent);
                    }
                    finally
                    {
                        _tempEvent.reader = null;
                    }
                }
                break;
        }
    }

    private bool Send(byte[] message, long length)
    {
        if (!OutgoingPacket.CanSend(IsConnected(), message, length))
            return false;
        _client!.Send(TcpConnection.Frame(message, (int)length));
        return true;
    }

    /// <summary>Forgets the current connection and closes it; only an open one reports its close.</summary>
    private void Drop(bool reportClose)
    {
        TcpConnection? old;
        lock (_evetsLock)
        {
            old = _client;
            _client = null;
            if (reportClose && old is { IsConnected: true })
                Queue(NetworkStateType.DisConnected, 0, null, null);
            else if (old is not null)
                ForgetAttempt(old);
        }
        old?.Close();
    }

    /// <summary>
    /// Takes back what an attempt reported when the script has not heard its connect event yet: a
    /// connection dropped before then raises nothing.
    /// </summary>
    private void ForgetAttempt(TcpConnection connection)
    {
        if (_events.Any(r => r.source == connection && r.state == NetworkStateType.Connected))
            Forget(r => r.source == connection);
    }

    private void ForgetReceived(TcpConnection connection) =>
        Forget(r => r.source == connection && r.state == NetworkStateType.RectData);

    private void Forget(Func<NetworkStateObject, bool> which)
    {
        var reported = _events.ToList();
        _events.Clear();
        foreach (var record in reported)
        {
            if (which(record))
                Recycle(record);
            else
                _events.Enqueue(record);
        }
    }

    void ITcpConnectionEvents.Connected(TcpConnection connection, int errorCode) =>
        QueueFrom(connection, NetworkStateType.Connected, errorCode);

    void ITcpConnectionEvents.Received(TcpConnection connection, List<byte[]> payloads)
    {
        lock (_evetsLock)
        {
            if (connection == _client)
            {
                foreach (var payload in payloads)
                    Queue(NetworkStateType.RectData, 0, payload, connection);
                return;
            }
        }
        foreach (var payload in payloads)
            connection.Consumed(payload.Length);
    }

    void ITcpConnectionEvents.Closed(TcpConnection connection, int errorCode) =>
        QueueFrom(connection, NetworkStateType.DisConnected, errorCode);

    void ITcpConnectionEvents.Overflowed(TcpConnection connection)
    {
        lock (_evetsLock)
        {
            if (connection != _client)
                return;
            // The flood is not worth dispatching: the scripts hear the close at once.
            ForgetReceived(connection);
            Queue(NetworkStateType.DisConnected, -1, null, connection);
        }
    }

    /// <summary>Queues what a connection reports, unless it is no longer this client's connection.</summary>
    private void QueueFrom(TcpConnection connection, NetworkStateType state, int errorCode)
    {
        lock (_evetsLock)
        {
            if (connection == _client)
                Queue(state, errorCode, null, connection);
        }
    }

    private void Queue(NetworkStateType state, int errorCode, byte[]? data, TcpConnection? source)
    {
        var record = _eventObjectPool.Get();
        record.state = state;
        record.errorCode = errorCode;
        record.data = data;
        record.source = source;
        _events.Enqueue(record);
    }

    private bool TryTake(out NetworkStateObject record)
    {
        lock (_evetsLock)
            return _events.TryDequeue(out record!);
    }

    private void Recycle(NetworkStateObject record)
    {
        if (record.data is { } data)
            record.source?.Consumed(data.Length);
        lock (_evetsLock)
            _eventObjectPool.Release(record);
    }
}
