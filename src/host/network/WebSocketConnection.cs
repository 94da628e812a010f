using System.IO;
using System.Net.Http;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Threading;
using System.Threading.Channels;

namespace Orvane.Host.Network;

/// <summary>
/// One WebSocket connection. Its pumps run on the thread pool: the receiver cuts binary messages into
/// frames (text messages are dropped as they arrive), the sender sends queued messages one at a time
/// and in order. Everything it has to say waits in <see cref="TryTakeSignal"/> for the main thread.
/// </summary>
internal sealed class WebSocketConnection
{
    private const int ReadSize = 16 * 1024;
    private static readonly TimeSpan s_closeWait = TimeSpan.FromSeconds(5);

    private readonly ClientWebSocket _socket = new();
    private readonly Uri _uri;
    private readonly InboundBudget _budget = new(WebSocketClient.InboundLimit);
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _signalsLock = new();
    private readonly Queue<WebSocketSignal> _signals = new();
    private readonly List<byte[]> _received = [];
    private readonly Channel<byte[]?> _outgoing = Channel.CreateUnbounded<byte[]?>(new UnboundedChannelOptions { SingleReader = true });
    private readonly FrameSplitter _splitter = new(bigEndian: true, headerSize: WebSocketClient.PACKET_HEADER_SIZE, capacity: 2 * ReadSize);
    private readonly HttpMessageInvoker _invoker;
    private readonly TimeSpan _connectTimeout;
    private volatile Socket? _transport;
    private long _unsent;
    private volatile bool _abandoned;

    /// <summary>A connection to <paramref name="uri"/> whose connect, handshake included, waits at most <paramref name="connectTimeout"/>.</summary>
    public WebSocketConnection(Uri uri, TimeSpan connectTimeout)
    {
        _uri = uri;
        _connectTimeout = connectTimeout;
        // The socket is made here so that dropping the connection can close it at any point of the
        // handshake; certificates are checked as by any other client.
        _invoker = new HttpMessageInvoker(new SocketsHttpHandler { ConnectCallback = OpenTransportAsync });
    }

    /// <summary>The transport's own view: the handshake is done and no close has begun.</summary>
    public bool IsOpen => !_abandoned && _socket.State == WebSocketState.Open;

    public void Open() => _ = RunAsync();

    /// <summary>
    /// Queues one binary message. A server that takes less than the scripts send is cut off once the
    /// messages waiting for it pass the bound.
    /// </summary>
    public void Send(byte[] message)
    {
        if (Interlocked.Add(ref _unsent, message.Length) > WebSocketClient.OutboundLimit)
        {
            if (_outgoing.Writer.TryComplete())
            {
                Log.Warning($"{_uri} took too little: over {WebSocketClient.OutboundLimit} bytes waited to be sent, so the connection was closed.");
                _socket.Abort();
            }
            return;
        }
        _outgoing.Writer.TryWrite(message);
    }

    /// <summary>Begins an orderly close once the queued messages have left.</summary>
    public void Close()
    {
        _outgoing.Writer.TryWrite(null);
        _outgoing.Writer.TryComplete();
        _ = CutOffAsync();
    }

    /// <summary>Drops the connection at once; it reports nothing from now on.</summary>
    public void Abandon()
    {
        _abandoned = true;
        _outgoing.Writer.TryComplete();
        _stop.Cancel();
        _socket.Abort();
        _socket.Dispose();
        _transport?.Dispose();
        _invoker.Dispose();
        lock (_signalsLock)
            _signals.Clear();
    }

    /// <summary>The reports waiting for the main thread.</summary>
    public int Waiting
    {
        get
        {
            lock (_signalsLock)
                return _abandoned ? 0 : _signals.Count;
        }
    }

    /// <summary>Takes the oldest report; a frame taken counts as delivered and frees its share of the budget.</summary>
    public bool TryTakeSignal(out WebSocketSignal signal)
    {
        signal = default;
        lock (_signalsLock)
        {
            if (_abandoned || !_signals.TryDequeue(out signal))
                return false;
        }
        if (signal.Frame is { } frame)
            _budget.Give(frame.Length);
        return true;
    }

    private void Report(WebSocketSignalKind kind)
    {
        lock (_signalsLock)
        {
            if (!_abandoned)
                _signals.Enqueue(new WebSocketSignal(kind));
        }
    }

    /// <summary>Queues the frames of one read together, so that the frame loop hears them in one pass.</summary>
    private void ReportFrames()
    {
        lock (_signalsLock)
        {
            if (!_abandoned)
            {
                foreach (var frame in _received)
                    _signals.Enqueue(new WebSocketSignal(WebSocketSignalKind.Frame, frame));
            }
        }
        _received.Clear();
    }

    private async Task RunAsync()
    {
        // A server that accepts and never answers the handshake would otherwise hold it for good.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        limit.CancelAfter(_connectTimeout);
        try
        {
            await _socket.ConnectAsync(_uri, _invoker, limit.Token).ConfigureAwait(false);
            limit.CancelAfter(Timeout.InfiniteTimeSpan);
        }
        catch (Exception)
        {
            if (limit.IsCancellationRequested && !_stop.IsCancellationRequested)
                Log.Warning($"{_uri} did not answer within {_connectTimeout.TotalSeconds:0.###} s; the connect failed.");
            Report(WebSocketSignalKind.Error);
            return;
        }
        finally
        {
            // A handshake that finished just as the connection was dropped must not leave it open.
            if (_abandoned)
                _transport?.Dispose();
        }
        Report(WebSocketSignalKind.Open);
        _ = SendAsync();
        await ReceiveAsync().ConfigureAwait(false);
    }

    private async ValueTask<Stream> OpenTransportAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var transport = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _transport = transport;
        if (_abandoned)
            transport.Dispose();
        try
        {
            await transport.ConnectAsync(context.DnsEndPoint, cancel).ConfigureAwait(false);
            return new NetworkStream(transport, ownsSocket: true);
        }
        catch
        {
            transport.Dispose();
            throw;
        }
    }

    private async Task ReceiveAsync()
    {
        try
        {
            while (true)
            {
                var space = _splitter.GetSpace(ReadSize)[..ReadSize];
                var result = await _socket.ReceiveAsync(space, _stop.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await AnswerCloseAsync().ConfigureAwait(false);
                    Report(WebSocketSignalKind.Closed);
                    return;
                }
                if (result.MessageType != WebSocketMessageType.Binary)
                    continue;
                _splitter.Advance(result.Count);
                var withinBound = true;
                while (withinBound && _splitter.TryTake(out var frame))
                {
                    withinBound = _budget.Take(frame.Length);
                    _received.Add(frame);
                }
                if (!withinBound)
                {
                    Overflow();
                    return;
                }
                if (_received.Count > 0)
                    ReportFrames();
            }
        }
        catch (Exception)
        {
            Report(WebSocketSignalKind.Error);
        }
        finally
        {
            _stop.Cancel();
            _socket.Dispose();
            _invoker.Dispose();
        }
    }

    /// <summary>
    /// Ends a connection whose frames waiting for the main thread passed the bound. The flood is not worth
    /// dispatching: its frames are dropped and the error is heard at once.
    /// </summary>
    private void Overflow()
    {
        _received.Clear();
        Log.Warning($"{_uri} sent more than the scripts took: over {_budget.Limit} bytes waited, so the connection was closed.");
        lock (_signalsLock)
        {
            var kept = _signals.Where(s => s.Kind != WebSocketSignalKind.Frame).ToList();
            _signals.Clear();
            foreach (var signal in kept)
                _signals.Enqueue(signal);
        }
        _socket.Abort();
        Report(WebSocketSignalKind.Error);
    }

    private async Task AnswerCloseAsync()
    {
        if (_socket.State != WebSocketState.CloseReceived)
            return;
        try
        {
            using var wait = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            wait.CancelAfter(s_closeWait);
            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, wait.Token).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // The peer is gone already; the close stands either way.
        }
    }

    private async Task SendAsync()
    {
        var reader = _outgoing.Reader;
        try
        {
            while (await reader.WaitToReadAsync(_stop.Token).ConfigureAwait(false))
            {
                while (reader.TryRead(out var message))
                {
                    Interlocked.Add(ref _unsent, -(message?.Length ?? 0));
                    if (message is null)
                    {
                        await BeginCloseAsync().ConfigureAwait(false);
                        return;
                    }
                    await _socket.SendAsync(message, WebSocketMessageType.Binary, endOfMessage: true, _stop.Token).ConfigureAwait(false);
                }
            }
        }
        catch (Exception)
        {
            // A failed send breaks the connection; the receiver reports it.
            if (!_abandoned)
                _socket.Abort();
        }
    }

    private Task BeginCloseAsync() => _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, _stop.Token);

    /// <summary>
    /// Ends a close that the server holds up, with messages stuck behind a server that reads nothing or
    /// a close that it never answers; the receiver then reports the end.
    /// </summary>
    private async Task CutOffAsync()
    {
        try
        {
            await Task.Delay(s_closeWait, _stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (_socket.State != WebSocketState.Closed)
            _socket.Abort();
    }
}
