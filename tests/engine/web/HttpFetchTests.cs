using System.IO;
using System.Threading;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Orvane.Engine.Web;

namespace Orvane.Engine.Tests.Web;

public sealed class HttpFetchTests : EngineTest
{
    /// <summary>
    /// Starts a fresh server per call, so tests share no state through it. "/hop" leads to "/text",
    /// so a followed redirect ends as 200 with the body "hello".
    /// </summary>
    private static LocalServer Server() => LocalServer.Start(app =>
    {
        app.MapGet("/text", () => "hello");
        app.MapGet("/missing", () => Results.NotFound());
        app.MapGet("/broken", () => Results.StatusCode(500));
        app.MapGet("/hop", () => Results.Redirect("/text"));
        app.MapPost("/echo", async (HttpRequest request) =>
        {
            // The fields are sorted by ordinal key, so the expected string does not depend on the
            // order in which they were sent.
            var form = await request.ReadFormAsync();
            return string.Join(";", form.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => $"{f.Key}={f.Value}"));
        });
        app.MapPost("/body", async (HttpRequest request) => $"{request.ContentType}|{await new StreamReader(request.Body).ReadToEndAsync()}");
    });

    [Fact]
    public void A_get_completes_on_the_main_thread_with_its_body()
    {
        using var server = Server();
        using var request = HttpFetch.Get(server.Address + "text");
        var heardOnMain = false;
        var operation = request.Send();
        // The handler is added after Send and must still be called. The flag starts as false, so a
        // handler that never ran fails the test just as one on another thread does.
        operation.Completed += _ => heardOnMain = MainThread.IsCurrent;

        Wait(operation.Task);

        Assert.True(heardOnMain);
        Assert.Equal(HttpFetchResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("hello", request.Text);
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Theory]
    [InlineData("missing", HttpFetchResult.ProtocolError, 404)]
    [InlineData("broken", HttpFetchResult.ProtocolError, 500)]
    [InlineData("hop", HttpFetchResult.Success, 200)]
    public void Statuses_and_redirects_end_as_the_server_said(string path, HttpFetchResult result, int code)
    {
        using var server = Server();
        using var request = HttpFetch.Get(server.Address + path);

        Wait(request.SendAsync());

        Assert.Equal(result, request.Result);
        Assert.Equal(code, request.ResponseCode);
        // Error has to be present for the two failing statuses and null for the followed redirect.
        Assert.Equal(result != HttpFetchResult.Success, request.Error is not null);
    }

    [Fact]
    public void A_redirect_past_the_limit_fails()
    {
        using var server = Server();
        using var request = HttpFetch.Get(server.Address + "hop");
        // With a limit of 0 the first hop is already one too many. The result is then a
        // ConnectionError, not the ProtocolError that a 404 or 500 gives.
        request.RedirectLimit = 0;

        Wait(request.SendAsync());

        Assert.Equal(HttpFetchResult.ConnectionError, request.Result);
    }

    [Fact]
    public void A_post_sends_form_fields_and_text_bodies()
    {
        using var server = Server();
        // The values hold characters that have a meaning in a form body. An unescaped "&" would
        // cut "a b&c" into "a b" and a second field "c", and the "=" in "x=1" must stay in the
        // value.
        using var form = HttpFetch.Post(server.Address + "echo", [new("name", "a b&c"), new("luaError", "x=1")]);
        using var text = HttpFetch.Post(server.Address + "body", "{\"a\":1}", "application/json");

        Wait(Task.WhenAll(form.SendAsync(), text.SendAsync()));

        // "luaError" sorts before "name", although it was sent second.
        Assert.Equal("luaError=x=1;name=a b&c", form.Text);
        Assert.Equal("application/json|{\"a\":1}", text.Text);
    }

    [Fact]
    public void File_paths_and_file_urls_are_read_and_a_missing_file_fails()
    {
        // The GUID gives each run its own file, so runs at the same time can't delete each
        // other's.
        var file = Path.Combine(Path.GetTempPath(), $"orvane-web-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "local");
        try
        {
            using var byPath = HttpFetch.Get(file);
            using var byUrl = HttpFetch.Get(new Uri(file).AbsoluteUri);
            // Nothing is created at this path, so the request has to report the missing file
            // through Result while the other two succeed.
            using var missing = HttpFetch.Get(file + ".gone");

            Wait(Task.WhenAll(byPath.SendAsync(), byUrl.SendAsync(), missing.SendAsync()));

            Assert.Equal("local", byPath.Text);
            Assert.Equal("local", byUrl.Text);
            Assert.Equal(HttpFetchResult.ConnectionError, missing.Result);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_decoder_runs_off_the_main_thread_and_its_failure_is_a_data_error()
    {
        using var server = Server();
        // Starts as true, so the test also fails if the decoder never runs.
        var decodedOnMain = true;
        using var good = HttpFetch.Get(server.Address + "text");
        good.Decoder = bytes =>
        {
            decodedOnMain = MainThread.IsCurrent;
            return bytes.Length;
        };
        using var bad = HttpFetch.Get(server.Address + "text");
        // The type of the exception does not reach the caller: it turns into DataProcessingError,
        // and its message has to show up in Error.
        bad.Decoder = _ => throw new InvalidDataException("not an image");

        Wait(Task.WhenAll(good.SendAsync(), bad.SendAsync()));

        Assert.False(decodedOnMain);
        // The decoder returns the byte count, and "hello" is 5 bytes long. Whatever the decoder
        // returns becomes Asset.
        Assert.Equal(5, good.Asset);
        Assert.Equal(HttpFetchResult.DataProcessingError, bad.Result);
        Assert.Contains("not an image", bad.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Disposing_drops_the_buffer_unless_it_was_kept()
    {
        using var server = Server();
        // These two have no using, because the test disposes them by hand and looks at them
        // afterwards.
        var dropped = HttpFetch.Get(server.Address + "text");
        var kept = HttpFetch.Get(server.Address + "text");
        kept.DisposeDownloadBufferOnDispose = false;
        Wait(Task.WhenAll(dropped.SendAsync(), kept.SendAsync()));

        dropped.Dispose();
        kept.Dispose();

        Assert.True(dropped.IsDisposed);
        Assert.Null(dropped.Data);
        Assert.Equal("hello"u8.ToArray(), kept.Data);
    }

    [Fact]
    public void An_unreachable_host_is_a_connection_error()
    {
        // Relies on nothing listening on port 9 of this machine. No response arrives, so
        // ResponseCode stays 0.
        using var request = HttpFetch.Get("http://127.0.0.1:9/");

        Wait(request.SendAsync());

        Assert.Equal(HttpFetchResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
    }
}
