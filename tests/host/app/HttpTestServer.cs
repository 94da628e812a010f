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

namespace Orvane.Host.Tests.App;

/// <summary>
/// A Kestrel server on 127.0.0.1 that answers GETs and HEADs from a table of paths, as a plain static
/// server would, and records every request in the order it arrived. It starts and stops on the thread pool, away from the frame loop's context.
/// </summary>
internal sealed class HttpTestServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly Channel<RecordedRequest> _arrivals = Channel.CreateUnbounded<RecordedRequest>();
    private readonly Lock _lock = new();
    private readonly List<RecordedRequest> _requests = [];
    private readonly Dictionary<string, int> _failures = [];
    private readonly HashSet<string> _silenced = [];

    private HttpTestServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(AnswerAsync);
    }

    /// <summary>Bodies served by path; a path that is absent answers 404. Safe to change while serving.</summary>
    public Dictionary<string, byte[]> Files { get; } = [];

    public string BaseUrl { get; private set; } = "";

    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (_lock)
                return [.. _requests];
        }
    }

    public static HttpTestServer Start()
    {
        var server = new HttpTestServer();
        Task.Run(() => server._app.StartAsync()).GetAwaiter().GetResult();
        var address = server._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/');
        return server;
    }

    public void Serve(string path, string text) => Serve(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void Serve(string path, byte[] body)
    {
        lock (_lock)
            Files[path] = body;
    }

    /// <summary>Serves every file under <paramref name="folder"/> at <paramref name="prefix"/> and its path below the folder.</summary>
    public void ServeFolder(string prefix, string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            Serve(prefix + "/" + Path.GetRelativePath(folder, file).Replace('\\', '/'), File.ReadAllBytes(file));
    }

    /// <summary>Answers the next <paramref name="times"/> requests for the path with a server error.</summary>
    public void FailNext(string path, int times = 1)
    {
        lock (_lock)
            _failures[path] = times;
    }

    /// <summary>Leaves the next request for the path unanswered until its client gives up.</summary>
    public void SilenceNext(string path)
    {
        lock (_lock)
            _silenced.Add(path);
    }

    /// <summary>Waits, off the frame loop, for the next request to arrive.</summary>
    public async Task<RecordedRequest> NextAsync() => await _arrivals.Reader.ReadAsync().ConfigureAwait(false);

    private async Task AnswerAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync().ConfigureAwait(false);
        var request = new RecordedRequest(context.Request.Method, context.Request.Path.Value ?? "", context.Request.QueryString.Value ?? "",
            context.Request.ContentType, body);
        byte[]? file;
        var fail = false;
        bool silent;
        lock (_lock)
        {
            _requests.Add(request);
            silent = _silenced.Remove(request.Path);
            Files.TryGetValue(request.Path, out file);
            if (_failures.TryGetValue(request.Path, out var left) && left > 0)
            {
                _failures[request.Path] = left - 1;
                fail = true;
            }
        }
        _arrivals.Writer.TryWrite(request);
        if (silent)
        {
            await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
            return;
        }
        if (fail)
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            return;
        }
        if (file is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentLength = file.Length;
        if (HttpMethods.IsGet(request.Method))
            await context.Response.Body.WriteAsync(file).ConfigureAwait(false);
    }

    public void Dispose() => Task.Run(async () => await _app.DisposeAsync().ConfigureAwait(false)).GetAwaiter().GetResult();
}
