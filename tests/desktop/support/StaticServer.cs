/*
 * Answers HTTP requests on the loopback address from an in-memory table, so that download code can
 * be tested against known files. Start builds and starts the server and fills in BaseUrl; the test
 * then adds files with Serve or ServeFolder. AnswerAsync handles each request on the server's
 * threads: it records the request, looks up the file, announces the arrival to WaitFor, and writes
 * the answer. The tables and the record are shared with the test's thread under one lock, while
 * arrivals pass through a channel.
 */
using System.IO;
using System.Net;
using System.Threading;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Orvane.Desktop.Tests.Support;

/// <summary>
/// A Kestrel server on 127.0.0.1 that serves files from a table of paths as a plain static server does
/// (HEAD, GET and "bytes=N-" ranges), records every request in order, and can hold a file back halfway,
/// as a connection that dies mid-download would.
/// </summary>
public sealed class StaticServer : IDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Releases the answers that are held back by a stall when the server is disposed.
    /// </summary>
    private readonly CancellationTokenSource _stopping = new();
    /// <summary>
    /// Guards _files, _stalled and _requests, which the test changes while requests are being
    /// answered.
    /// </summary>
    private readonly Lock _lock = new();
    private readonly Dictionary<string, byte[]> _files = [];
    private readonly HashSet<string> _stalled = [];
    private readonly List<Request> _requests = [];
    /// <summary>
    /// Keeps each arrival until WaitFor or ClearRequests takes it, apart from the full record in
    /// _requests. It has no bound, so writing to it never has to wait.
    /// </summary>
    private readonly Channel<Request> _arrivals = Channel.CreateUnbounded<Request>();

    /// <summary>One request as it arrived.</summary>
    public sealed record Request(string Method, string Path, string Query, string Body);

    private StaticServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so several servers can run side by side.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(AnswerAsync);
    }

    public string BaseUrl { get; private set; } = "";

    public IReadOnlyList<Request> Requests
    {
        get
        {
            // Hands out a copy, which later requests do not change while the caller goes through
            // it.
            lock (_lock)
                return [.. _requests];
        }
    }

    public static StaticServer Start()
    {
        var server = new StaticServer();
        server._app.StartAsync().GetAwaiter().GetResult();
        // The chosen port is known only once the server has started, so the address must be read
        // after StartAsync.
        var address = server._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/');
        return server;
    }

    public void Serve(string path, string text) => Serve(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The path must equal the request's path exactly, leading slash and letter case included.
    /// Serving a path again replaces its file. The array is kept without copying, so the caller
    /// must not change it afterwards.
    /// </summary>
    public void Serve(string path, byte[] body)
    {
        lock (_lock)
            _files[path] = body;
    }

    /// <summary>Serves every file under <paramref name="folder"/> at <paramref name="prefix"/> followed by its path below the folder.</summary>
    public void ServeFolder(string prefix, string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            Serve(prefix + "/" + Path.GetRelativePath(folder, file).Replace('\\', '/'), File.ReadAllBytes(file));
    }

    /// <summary>From now on a GET of the path sends the first half of the file and then nothing more; false lets it through again.</summary>
    public void Stall(string path, bool stalled = true)
    {
        lock (_lock)
        {
            if (stalled)
                _stalled.Add(path);
            else
                _stalled.Remove(path);
        }
    }

    public void ClearRequests()
    {
        lock (_lock)
            _requests.Clear();
        // The queue has to be emptied too, or a later WaitFor could return a request from before
        // the clearing.
        while (_arrivals.Reader.TryRead(out _))
        {
        }
    }

    /// <summary>Waits for the next request that <paramref name="match"/> accepts.</summary>
    public Request WaitFor(Func<Request, bool> match, TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            return Task.Run(async () =>
            {
                // Requests that came before the call still count, as they wait in the queue. Those
                // that do not match are taken out and lost to later waits, though they stay in
                // Requests.
                while (true)
                {
                    var request = await _arrivals.Reader.ReadAsync(timeout.Token).ConfigureAwait(false);
                    if (match(request))
                        return request;
                }
            }).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"no such request within {limit.TotalSeconds} s; seen: " + string.Join(", ", Requests.Select(r => r.Method + " " + r.Path)));
        }
    }

    private async Task AnswerAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync().ConfigureAwait(false);
        var request = new Request(context.Request.Method, context.Request.Path.Value ?? "", context.Request.QueryString.Value ?? "", body);
        byte[]? file;
        bool stalled;
        // File and stall are read together, once per request, so a later Serve or Stall does not
        // alter an answer already under way.
        lock (_lock)
        {
            _requests.Add(request);
            _files.TryGetValue(request.Path, out file);
            stalled = _stalled.Contains(request.Path);
        }
        // Comes after the recording, so a test woken by WaitFor also finds the request in
        // Requests.
        _arrivals.Writer.TryWrite(request);
        if (file is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        // A start of 0, whether asked for or fallen back to, gives an ordinary 200 answer with the
        // whole file.
        var start = RangeStart(context.Request.Headers.Range.ToString(), file.Length);
        if (start > 0)
        {
            context.Response.StatusCode = StatusCodes.Status206PartialContent;
            // The last position is inclusive: for a file of 10 bytes from byte 4 the header reads
            // "bytes 4-9/10" and the length is 6.
            context.Response.Headers.ContentRange = $"bytes {start}-{file.Length - 1}/{file.Length}";
        }
        context.Response.ContentLength = file.Length - start;
        // HEAD gets the same status and headers as GET, the length included, but no body.
        if (!HttpMethods.IsGet(request.Method))
            return;
        if (!stalled)
        {
            await context.Response.Body.WriteAsync(file.AsMemory(start)).ConfigureAwait(false);
            return;
        }
        // Half of what remains is sent: with 6 bytes left, 3 go out. The length header has already
        // promised 6, so the client goes on waiting. The flush makes the half leave now.
        await context.Response.Body.WriteAsync(file.AsMemory(start, (file.Length - start) / 2)).ConfigureAwait(false);
        await context.Response.Body.FlushAsync().ConfigureAwait(false);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);
        // Waits until the client gives up or the server is disposed. The empty continuation
        // absorbs the cancellation, so that the abort below is reached and breaks the connection
        // off short.
        await Task.Delay(Timeout.Infinite, either.Token).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
        context.Abort();
    }

    /// <summary>The first byte asked for by a "bytes=N-" range, or 0 for none or one that lies past the end.</summary>
    private static int RangeStart(string range, int length)
    {
        const string prefix = "bytes=";
        if (!range.StartsWith(prefix, StringComparison.Ordinal))
            return 0;
        // In "bytes=5-" the dash is at 7, past the prefix of 6, and the 5 between them is parsed.
        // In "bytes=-5" the dash is at 6 with no number before it, so the result is 0.
        var dash = range.IndexOf('-', StringComparison.Ordinal);
        return dash > prefix.Length && int.TryParse(range.AsSpan(prefix.Length, dash - prefix.Length), out var start) && start < length ? start : 0;
    }

    public void Dispose()
    {
        // Cancelling first lets stalled answers finish; otherwise the shutdown would have to wait
        // for them. The source is disposed last because those answers use its token.
        _stopping.Cancel();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _stopping.Dispose();
    }
}
