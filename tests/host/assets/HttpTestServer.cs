using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Orvane.Host.Tests.Assets;

/// <summary>A real HTTP server on 127.0.0.1 with a free port; each test maps its own routes.</summary>
internal sealed class HttpTestServer : IDisposable
{
    private readonly WebApplication _app;

    private HttpTestServer(WebApplication app)
    {
        _app = app;
        Address = app.Urls.First().TrimEnd('/') + "/";
    }

    /// <summary>The server's address, ending with "/".</summary>
    public string Address { get; }

    public static HttpTestServer Start(RequestDelegate handle)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.Run(handle);
        // Off the frame loop's context: the test thread blocks here and no frame would run the continuations.
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        return new HttpTestServer(app);
    }

    public void Dispose() => Task.Run(async () =>
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }).GetAwaiter().GetResult();
}
