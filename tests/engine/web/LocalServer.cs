using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Orvane.Engine.Tests.Web;

/// <summary>A real HTTP server on 127.0.0.1 with a free port; each test maps its own routes.</summary>
internal sealed class LocalServer : IDisposable
{
    private readonly WebApplication _app;

    private LocalServer(WebApplication app, string address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The server's address, ending with "/".</summary>
    public string Address { get; }

    public static LocalServer Start(Action<WebApplication> map)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        map(app);
        // Off the frame loop's context: the test thread blocks here and no frame would run the continuations.
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        var address = app.Urls.First().TrimEnd('/') + "/";
        return new LocalServer(app, address);
    }

    /// <summary>Serves files from <paramref name="root"/>, with HEAD and range support unless turned off.</summary>
    public static LocalServer Files(string root, bool ranges = true) => Start(app => app.Map("/{**path}", async (HttpContext context, string path) =>
    {
        var file = System.IO.Path.Combine(root, path);
        if (!System.IO.File.Exists(file))
        {
            context.Response.StatusCode = 404;
            return;
        }
        if (ranges)
        {
            await Results.File(file, "application/octet-stream", enableRangeProcessing: true).ExecuteAsync(context);
            return;
        }
        var bytes = await System.IO.File.ReadAllBytesAsync(file);
        context.Response.ContentLength = bytes.Length;
        if (!HttpMethods.IsHead(context.Request.Method))
            await context.Response.Body.WriteAsync(bytes);
    }));

    public void Dispose()
    {
        Task.Run(async () =>
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }).GetAwaiter().GetResult();
    }
}
