using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Orvane.Benchmarks.Content;

/// <summary>Kestrel on 127.0.0.1 serving a folder as static files, with ranges, as a plain web server would.</summary>
internal sealed class FileServer : IDisposable
{
    private readonly WebApplication _app;

    public FileServer(string folder)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(folder), ServeUnknownFileTypes = true });
        // Off the frame loop's context, which this thread runs only when it steps frames.
        Task.Run(() => _app.StartAsync()).GetAwaiter().GetResult();
        Address = _app.Urls.First().TrimEnd('/') + "/";
    }

    /// <summary>The server's address, ending with "/".</summary>
    public string Address { get; }

    public void Dispose() => Task.Run(async () =>
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }).GetAwaiter().GetResult();
}
