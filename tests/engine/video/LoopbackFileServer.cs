/*
 * Listens on a loopback port and answers each request with the bytes of one file, so that video
 * tests can act out good, dropped and hanging connections. The constructor reads the file and
 * starts ServeAsync, which accepts requests and passes each to Answer on a task of its own. Answer
 * counts the request, then holds it, sends it whole, or cuts it. Dispose cancels the shared token,
 * which releases held answers, and closes the listener, which ends the accept loop.
 */
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Threading;

namespace Orvane.Engine.Tests.Video;

/// <summary>
/// Serves one file over http on the loopback address, whole or cut short after some bytes: the connection
/// then drops, or is held open with nothing more sent, as by a server that hangs.
/// </summary>
internal sealed class LoopbackFileServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly byte[] _content;
    private readonly int _cutAfter;
    private readonly bool _hold;
    private readonly int _holdFromRequest;
    /// <summary>
    /// Changed by interlocked increment, as several answers may run at once.
    /// </summary>
    private int _requests;
    private readonly CancellationTokenSource _stop = new();

    /// <summary>Serves <paramref name="path"/>; requests from number <paramref name="holdFromRequest"/> on (counted from 1) are held with nothing sent.</summary>
    public LoopbackFileServer(string path, int? cutAfter = null, bool hold = false, int holdFromRequest = int.MaxValue)
    {
        // The cut must lie between 0 and the file's length, or slicing the content in Answer
        // throws. Leaving it out means the whole file.
        _holdFromRequest = holdFromRequest;
        _content = File.ReadAllBytes(path);
        _cutAfter = cutAfter ?? _content.Length;
        _hold = hold;
        var port = FreePort();
        Address = $"http://127.0.0.1:{port}/{Path.GetFileName(path)}";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Address { get; }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }

    /// <summary>
    /// Closing the listener makes the pending wait throw, and that is the normal way out.
    /// </summary>
    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Not awaited: a held request would otherwise keep the next one from being accepted.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            // With holdFromRequest at 2, the first request counts as 1 and is served, while the
            // second waits here until Dispose.
            if (Interlocked.Increment(ref _requests) >= _holdFromRequest)
                await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
            response.ContentType = "video/x-matroska";
            // The full length is announced even when the body is cut, so the client can tell that
            // bytes are missing.
            response.ContentLength64 = _content.Length;
            await response.OutputStream.WriteAsync(_content.AsMemory(0, _cutAfter), _stop.Token).ConfigureAwait(false);
            if (_cutAfter < _content.Length && _hold)
            {
                if (_cutAfter > 0)
                    await response.OutputStream.FlushAsync(_stop.Token).ConfigureAwait(false);
                // This wait ends only by cancellation, which lands in the catch below and aborts
                // the response.
                await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
            }
            if (_cutAfter < _content.Length)
            {
                // The connection drops in the middle of the body.
                response.Abort();
                return;
            }
            response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException)
        {
            response.Abort();
        }
    }

    /// <summary>
    /// Port 0 lets the system choose a port. The probe is closed on return, which frees the number
    /// for the HTTP listener.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
