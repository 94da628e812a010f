/*
 * Checks WebClient's length and range calls, and the RangeResponse they read from, against a local
 * server. xUnit makes a new instance for each test case, so the constructor writes a fresh f.bin
 * into a temporary folder of its own and Dispose deletes that folder. Most tests serve the folder
 * through LocalServer.Files, with range support or without, while the stall test maps its own
 * route. The tests await the calls directly and step no frames.
 */
using System.IO;
using System.Net.Http;
using System.Threading;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Orvane.Engine.Web;

namespace Orvane.Engine.Tests.Web;

public sealed class WebClientTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orvane-client-").FullName;
    /// <summary>
    /// The cast wraps at 256, so the pattern repeats only after 256 bytes and neighbouring bytes
    /// differ. Byte 1234, for example, is 8638 mod 256 = 190, so a range that starts one byte off
    /// does not match.
    /// </summary>
    private readonly byte[] _content = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();

    public WebClientTests() => File.WriteAllBytes(Path.Combine(_root, "f.bin"), _content);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task Head_gives_the_length_and_a_range_continues_from_the_offset()
    {
        using var server = LocalServer.Files(_root);

        var length = await WebClient.GetLengthAsync(server.Address + "f.bin", TimeSpan.FromSeconds(10));
        using var range = await WebClient.GetRangeAsync(server.Address + "f.bin", 1234, TimeSpan.FromSeconds(10));
        var body = await ReadAll(range);

        Assert.Equal(5000, length);
        Assert.True(range.IsPartial);
        Assert.Equal(1234, range.Start);
        Assert.Equal(5000, range.TotalLength);
        // The body holds the 3766 bytes from offset 1234 to the end, while TotalLength still gives
        // the whole 5000.
        Assert.Equal(_content[1234..], body);
    }

    [Fact]
    public async Task A_server_without_ranges_answers_with_the_whole_file()
    {
        using var server = LocalServer.Files(_root, ranges: false);

        using var range = await WebClient.GetRangeAsync(server.Address + "f.bin", 1234, TimeSpan.FromSeconds(10));

        // The server ignores the asked offset and sends everything. Start is then 0 and not 1234,
        // which tells a caller that the bytes begin at the front of the file and must not be
        // appended at the offset.
        Assert.False(range.IsPartial);
        Assert.Equal(0, range.Start);
        Assert.Equal(_content, await ReadAll(range));
    }

    [Fact]
    public async Task Errors_fail_the_calls()
    {
        using var server = LocalServer.Files(_root);

        await Assert.ThrowsAsync<HttpRequestException>(() => WebClient.GetLengthAsync(server.Address + "none", TimeSpan.FromSeconds(10)));
        await Assert.ThrowsAsync<HttpRequestException>(() => WebClient.GetRangeAsync(server.Address + "none", 0, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task A_silent_connection_fails_the_read()
    {
        // Declared before the server, so it is disposed after it and its token stays usable while
        // the stalled handler runs.
        using var release = new CancellationTokenSource();
        using var server = LocalServer.Start(app => app.MapGet("/stall", async (HttpContext context) =>
        {
            // Ten bytes are promised and two are sent, so the client can't take the pause for the
            // end of the body.
            context.Response.ContentLength = 10;
            await context.Response.Body.WriteAsync(new byte[] { 1, 2 });
            await context.Response.Body.FlushAsync();
            // The continuation swallows the cancellation, so the handler returns normally once
            // released.
            await Task.Delay(Timeout.Infinite, release.Token).ContinueWith(_ => { });
        }));

        using var range = await WebClient.GetRangeAsync(server.Address + "stall", 0, TimeSpan.FromSeconds(10));
        var buffer = new byte[10];
        var first = await range.ReadAsync(buffer, TimeSpan.FromSeconds(5));

        Assert.Equal(2, first);
        await Assert.ThrowsAsync<TimeoutException>(async () => await range.ReadAsync(buffer, TimeSpan.FromMilliseconds(200)));
        // Lets the handler return before the server is disposed at the end of the method, so that
        // stopping does not have to wait for it.
        release.Cancel();
    }

    /// <summary>
    /// The sizes lie on both sides of the 65536 used in the bound below, and the last is larger
    /// than the whole 150000-byte body.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(1024)]
    [InlineData(70_000)]
    [InlineData(200_000)]
    public async Task Reads_of_any_size_give_the_body_in_order_and_say_what_waits_unread(int readSize)
    {
        var big = new byte[150_000];
        // The fixed seed gives the same bytes on every run.
        new Random(3).NextBytes(big);
        File.WriteAllBytes(Path.Combine(_root, "big.bin"), big);
        using var server = LocalServer.Files(_root);
        using var range = await WebClient.GetRangeAsync(server.Address + "big.bin", 0, TimeSpan.FromSeconds(10));

        using var all = new MemoryStream();
        var buffer = new byte[readSize];
        int read;
        while ((read = await range.ReadAsync(buffer, TimeSpan.FromSeconds(10))) > 0)
        {
            all.Write(buffer, 0, read);
            // Bytes may wait unread only when the caller's buffer is smaller than 65536, and then
            // together with those just read they stay within 65536. After a full read of 1024
            // bytes at most 64512 may be left.
            Assert.InRange(range.BufferedCount, 0, readSize >= 65536 ? 0 : 65536 - read);
        }

        Assert.Equal(big, all.ToArray());
        Assert.Equal(0, range.BufferedCount);
    }

    private static async Task<byte[]> ReadAll(RangeResponse response)
    {
        using var all = new MemoryStream();
        var buffer = new byte[1000];
        int read;
        // A read may return fewer bytes than the buffer holds; only 0 marks the end of the body.
        while ((read = await response.ReadAsync(buffer, TimeSpan.FromSeconds(10))) > 0)
            all.Write(buffer, 0, read);
        return all.ToArray();
    }
}
