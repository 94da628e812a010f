/*
 * Start builds the app, waits until it listens and only then reads back the port. Each WebSocket
 * request runs AcceptAsync, which queues a WebSocketPeer for NextPeerAsync to hand out in the
 * order of acceptance, and is held open until that peer finishes or Dispose cancels _stopping. A
 * plain HTTP request gets a 400 and yields no peer.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Threading;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Orvane.Host.Tests.Network;

/// <summary>
/// A Kestrel server on 127.0.0.1 that accepts WebSockets and hands each one to the test. It starts and
/// stops on the thread pool: the test thread's context resumes only when a frame is stepped.
/// </summary>
internal sealed class WebSocketTestServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly Channel<WebSocketPeer> _peers = Channel.CreateUnbounded<WebSocketPeer>();
    private readonly CancellationTokenSource _stopping = new();

    private WebSocketTestServer(X509Certificate2? certificate)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 has the system pick a free port, so servers running side by side don't collide.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen =>
        {
            if (certificate is not null)
                listen.UseHttps(certificate);
        }));
        _app = builder.Build();
        _app.UseWebSockets();
        _app.Run(AcceptAsync);
    }

    public int Port { get; private set; }

    public static WebSocketTestServer Start(X509Certificate2? certificate = null)
    {
        var server = new WebSocketTestServer(certificate);
        Task.Run(() => server._app.StartAsync()).GetAwaiter().GetResult();
        // Kestrel fills in the bound address during StartAsync, so this can't be read earlier. An
        // address ending in :50123 gives Port 50123.
        var address = server._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.Port = new Uri(address).Port;
        return server;
    }

    public async Task<WebSocketPeer> NextPeerAsync() => await _peers.Reader.ReadAsync().ConfigureAwait(false);

    private async Task AcceptAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
        var peer = new WebSocketPeer(context, socket);
        // An unbounded channel that is never completed takes every write, so the result needs no
        // check.
        _peers.Writer.TryWrite(peer);
        // The socket lives as long as the request does.
        await peer.Finished.WaitAsync(_stopping.Token).ContinueWith(static _ => { }, TaskScheduler.Default).ConfigureAwait(false);
    }

    public void Dispose()
    {
        // Cancelling comes first because StopAsync waits for open requests, and one whose peer
        // never finished would hold it up. The empty continuation in AcceptAsync lets the
        // cancelled wait end without throwing.
        _stopping.Cancel();
        Task.Run(async () =>
        {
            await _app.StopAsync().ConfigureAwait(false);
            await _app.DisposeAsync().ConfigureAwait(false);
        }).GetAwaiter().GetResult();
        _stopping.Dispose();
    }
}
