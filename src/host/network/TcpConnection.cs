using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Channels;

namespace Orvane.Host.Network;

/// <summary>
/// One TCP connection: an asynchronous connect, a chain of reads that cuts the stream into frames, and
/// one writer that sends queued frames whole and in order. It reports through
/// <see cref="ITcpConnectionEvents"/>; once closed by its owner it reports nothing more.
/// </summary>
internal sealed class TcpConnection
{
    /// <summary>The most bytes one read takes from the socket.</summary>
    public const int MAX_READ = 65536;

    private const int LingerSeconds = 10;
    private const int CoalesceLimit = 64 * 1024;

    private readonly Socket _socket;
    private readonly TimeSpan _sendTimeout;
    private readonly ITcpConnectionEvents _events;
    private readonly InboundBudget _budget = new(Network.InboundLimit);
    private readonly CancellationTokenSource _stop = new();
    private readonly Channel<byte[]> _outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly FrameSplitter _splitter = new(bigEndian: false, headerSize: 3, capacity: 2 * MAX_READ);
    private readonly List<byte[]> _received = [];
    private Task _writing = Task.CompletedTask;
    private long _unsent;
    private string _address = string.Empty;
    private volatile bool _open;
    private volatile bool _closed;

    public TcpConnection(AddressFamily family, int sendTimeout, int recvTimeout, ITcpConnectionEvents events)
    {
        _events = events;
        _sendTimeout = TimeSpan.FromMilliseconds(sendTimeout);
        _socket = new Socket(family, SocketType.Stream, ProtocolType.Tcp)
        {
            SendTimeout = sendTimeout,
            ReceiveTimeout = recvTimeout,
            LingerState = new LingerOption(true, LingerSeconds),
            NoDelay = true,
        };
    }

    /// <summary>Connected, not closed by either side, and the socket agrees.</summary>
    public bool IsConnected => _open && !_closed && _socket.Connected;

    /// <summary>
    /// Connects to the first of <paramref name="addresses"/> that answers within <paramref name="timeout"/>;
    /// <paramref name="address"/> names the host and port for the log.
    /// </summary>
    public void Start(string address, IPAddress[] addresses, int port, TimeSpan timeout)
    {
        _address = address;
        _ = RunAsync(addresses, port, timeout);
    }

    /// <summary>Counts a received payload as dispatched, which frees its share of the budget.</summary>
    public void Consumed(int payloadLength) => _budget.Give(payloadLength);

    /// <summary>
    /// Queues one whole frame; frames leave in the order they were queued. A peer that takes less than
    /// the scripts send is cut off once the frames waiting for it pass the bound.
    /// </summary>
    public void Send(byte[] frame)
    {
        if (Interlocked.Add(ref _unsent, frame.Length) > Network.OutboundLimit)
        {
            Log.Error("OnWrite--->>>" + $"{_address} took too little: over {Network.OutboundLimit} bytes waited to be sent, so the connection was closed.");
            EndFromPeer(-1);
            return;
        }
        _outgoing.Writer.TryWrite(frame);
    }

    /// <summary>
    /// Ends the connection from this side. Frames already queued still leave, for up to the linger
    /// time; an attempt still under way is dropped at once.
    /// </summary>
    public void Close()
    {
        if (_closed)
            return;
        _closed = true;
        _outgoing.Writer.TryComplete();
        if (_open)
            _ = FlushAndCloseAsync();
        else
            Abort();
    }

    private async Task RunAsync(IPAddress[] addresses, int port, TimeSpan timeout)
    {
        try
        {
            // Unanswered, the system would try for minutes before it gave up.
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            limit.CancelAfter(timeout);
            try
            {
                await _socket.ConnectAsync(addresses, port, limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
            {
                throw new TimeoutException($"{_address} did not answer within {timeout.TotalSeconds:0.###} s");
            }
        }
        catch (Exception ex)
        {
            if (_closed)
                return;
            Log.Error("OnConnect" + ex.Message);
            Close();
            _events.Connected(this, -1);
            return;
        }
        if (_closed)
        {
            Abort();
            return;
        }
        _open = true;
        _writing = WriteAsync();
        _events.Connected(this, 0);
        await ReadAsync().ConfigureAwait(false);
    }

    private async Task ReadAsync()
    {
        try
        {
            while (true)
            {
                var space = _splitter.GetSpace(MAX_READ)[..MAX_READ];
                var count = await _socket.ReceiveAsync(space, SocketFlags.None, _stop.Token).ConfigureAwait(false);
                if (count <= 0)
                {
                    EndFromPeer(-1);
                    return;
                }
                _splitter.Advance(count);
                var withinBound = true;
                while (withinBound && _splitter.TryTake(out var payload))
                {
                    withinBound = _budget.Take(payload.Length);
                    _received.Add(payload);
                }
                if (!withinBound)
                {
                    Overflow();
                    return;
                }
                if (_received.Count > 0)
                {
                    _events.Received(this, _received);
                    _received.Clear();
                }
            }
        }
        catch (Exception ex)
        {
            EndFromPeer(ex is ObjectDisposedException or OperationCanceledException
                || ex is SocketException { SocketErrorCode: SocketError.OperationAborted } ? 0 : -1);
        }
    }

    private async Task WriteAsync()
    {
        var batch = new byte[CoalesceLimit];
        var reader = _outgoing.Reader;
        // The socket's own send time-out holds only for sends that block, so asynchronous ones keep it here.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        try
        {
            while (await reader.WaitToReadAsync(_stop.Token).ConfigureAwait(false))
            {
                // Frames waiting together go out in one send; a frame never straddles two batches
                // unless it is larger than a batch, and then it goes alone.
                var used = 0;
                while (reader.TryPeek(out var frame) && (used == 0 || used + frame.Length <= CoalesceLimit))
                {
                    reader.TryRead(out _);
                    Interlocked.Add(ref _unsent, -frame.Length);
                    if (frame.Length > CoalesceLimit)
                    {
                        await SendAllAsync(frame, limit).ConfigureAwait(false);
                        break;
                    }
                    frame.CopyTo(batch, used);
                    used += frame.Length;
                }
                if (used > 0)
                    await SendAllAsync(batch.AsMemory(0, used), limit).ConfigureAwait(false);
            }
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
            // The connection was closed under the write; nothing is left to report.
        }
        catch (Exception ex)
        {
            // A connection that cannot send is of no more use, and what the scripts send next would
            // only pile up behind it.
            var reason = ex is OperationCanceledException
                ? $"{_address} took nothing for {_sendTimeout.TotalMilliseconds:0} ms"
                : ex.Message;
            Log.Error("OnWrite--->>>" + reason);
            EndFromPeer(-1);
        }
    }

    private async Task SendAllAsync(ReadOnlyMemory<byte> bytes, CancellationTokenSource limit)
    {
        while (!bytes.IsEmpty)
        {
            limit.CancelAfter(_sendTimeout);
            var sent = await _socket.SendAsync(bytes, SocketFlags.None, limit.Token).ConfigureAwait(false);
            limit.CancelAfter(Timeout.InfiniteTimeSpan);
            bytes = bytes[sent..];
        }
    }

    /// <summary>Ends a connection whose received records passed the bound; what it had queued is dropped.</summary>
    private void Overflow()
    {
        _received.Clear();
        if (_closed)
            return;
        _closed = true;
        _outgoing.Writer.TryComplete();
        Abort();
        Log.Warning($"{_address} sent more than the scripts took: over {_budget.Limit} bytes waited, so the connection was closed.");
        _events.Overflowed(this);
    }

    private void EndFromPeer(int errorCode)
    {
        if (_closed)
            return;
        _closed = true;
        _outgoing.Writer.TryComplete();
        Abort();
        _events.Closed(this, errorCode);
    }

    private async Task FlushAndCloseAsync()
    {
        var flushed = false;
        try
        {
            await _writing.WaitAsync(TimeSpan.FromSeconds(LingerSeconds)).ConfigureAwait(false);
            _socket.Shutdown(SocketShutdown.Both);
            flushed = true;
        }
        catch (Exception)
        {
            // A peer that stopped reading, or is already gone, is closed without the flush.
        }
        Release(reset: !flushed);
    }

    private void Abort() => Release(reset: true);

    /// <summary>
    /// Lets go of the socket without waiting: lingering, its disposal would hold the calling thread,
    /// the main thread among them, for as long as a peer that reads nothing leaves data unsent. Once
    /// shut down, the system sends what is left on its own.
    /// </summary>
    private void Release(bool reset)
    {
        _stop.Cancel();
        try
        {
            _socket.LingerState = new LingerOption(reset, 0);
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // Already closed.
        }
        _socket.Dispose();
    }

    /// <summary>Frames <paramref name="length"/> bytes of <paramref name="message"/> with a little-endian length.</summary>
    public static byte[] Frame(byte[] message, int length)
    {
        var frame = new byte[2 + length];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)length);
        message.AsSpan(0, length).CopyTo(frame.AsSpan(2));
        return frame;
    }
}
