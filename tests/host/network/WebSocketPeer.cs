using System.Net.WebSockets;
using System.Threading;
using Microsoft.AspNetCore.Http;

namespace Orvane.Host.Tests.Network;

/// <summary>The server's end of one WebSocket, sending and receiving raw messages.</summary>
internal sealed class WebSocketPeer
{
    private readonly HttpContext _context;
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public WebSocketPeer(HttpContext context, WebSocket socket)
    {
        _context = context;
        Socket = socket;
    }

    public WebSocket Socket { get; }

    public Task Finished => _finished.Task;

    public Task SendAsync(byte[] message) => Socket.SendAsync(message, WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None);

    /// <summary>The next whole message, or null once the client has closed.</summary>
    public async Task<byte[]?> ReceiveAsync()
    {
        var message = new List<byte>();
        var buffer = new byte[4096];
        while (true)
        {
            var result = await Socket.ReceiveAsync(buffer, CancellationToken.None).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
                return null;
            message.AddRange(buffer.AsSpan(0, result.Count));
            if (result.EndOfMessage)
                return [.. message];
        }
    }

    /// <summary>Answers the client's close, after the messages that came before it.</summary>
    public async Task<List<byte[]>> ReceiveUntilCloseAsync()
    {
        var messages = new List<byte[]>();
        while (await ReceiveAsync().ConfigureAwait(false) is { } message)
            messages.Add(message);
        await Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None).ConfigureAwait(false);
        _finished.TrySetResult();
        return messages;
    }

    /// <summary>
    /// Sends <paramref name="message"/> over and over, as fast as the client takes it, until the client
    /// closes (its close is answered) or the connection breaks.
    /// </summary>
    public async Task FloodAsync(byte[] message)
    {
        var closed = false;
        var listening = Task.Run(async () =>
        {
            try
            {
                while (await ReceiveAsync().ConfigureAwait(false) is not null)
                {
                }
            }
            catch (Exception)
            {
                // The connection broke; Kestrel says so in more ways than one.
            }
            Volatile.Write(ref closed, true);
        });
        try
        {
            while (!Volatile.Read(ref closed))
                await SendAsync(message).ConfigureAwait(false);
            await Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // The client cut the connection off.
        }
        await listening.ConfigureAwait(false);
        _finished.TrySetResult();
    }

    /// <summary>An orderly close from the server's side.</summary>
    public async Task CloseAsync()
    {
        await Socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None).ConfigureAwait(false);
        _finished.TrySetResult();
    }

    /// <summary>Breaks the connection, as a crashed server would.</summary>
    public void Abort()
    {
        _context.Abort();
        _finished.TrySetResult();
    }
}
