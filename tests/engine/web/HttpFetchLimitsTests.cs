/*
 * Sets HttpFetch against raw servers that stall, trickle, flood or redirect, and against schemes,
 * files and encodings at the edge of what it accepts. Each test runs with the short limits that
 * the _limits field puts in force: 0.5 s of silence, 1000 bytes a second and 1048576 bytes of
 * body. RawHttpPeer hands a test the bare stream, so the reply can break off or drag on at any
 * byte. Requests run through SendAsync and Wait, and a watchdog covers those to servers and other
 * schemes.
 */
using System.IO;
using System.Threading;
using Orvane.Engine.Web;

namespace Orvane.Engine.Tests.Web;

/// <summary>Servers that accept and then misbehave: every request still ends, failed, with its address in the error.</summary>
public sealed class HttpFetchLimitsTests : EngineTest
{
    /// <summary>
    /// A format string: the length announced need not match what is then sent.
    /// </summary>
    private const string Head = "HTTP/1.1 200 OK\r\nContent-Length: {0}\r\n\r\n";

    /// <summary>
    /// These limits hold beyond this object, for HttpFetch as a whole, so they must be disposed to
    /// bring the usual ones back.
    /// </summary>
    private readonly ShortWebLimits _limits = new(idleSeconds: 0.5, minimumBytesPerSecond: 1000, maxBodyBytes: 1 << 20);

    public override void Dispose()
    {
        _limits.Dispose();
        base.Dispose();
    }

    /// <summary>How each peer answers, and what the failure says.</summary>
    public static TheoryData<string, string> Peers => new()
    {
        { "silent", "nothing heard for 0.5 s" },
        { "silent after the head", "nothing heard for 0.5 s" },
        { "a byte every 20 ms", "stalled" },
        { "without end", "over 1048576 bytes" },
        { "a length over the limit", "over 1048576 bytes" },
        { "redirects without end", "nothing heard for 0.5 s" },
    };

    /// <summary>
    /// Picks the behaviour by the name in the Peers table, so both lists must change together. The
    /// over-long reply sends only its head, then waits: the request must fail on the announced
    /// length alone. Unwrap makes the task last as long as that wait; otherwise it would finish as
    /// soon as the wait began. The redirect reply ends at once, and the client's next request gets
    /// the same answer.
    /// </summary>
    private static Task Answer(string peer, Stream stream, CancellationToken stop) => peer switch
    {
        "silent" => Task.Delay(Timeout.Infinite, stop),
        "silent after the head" => SilentAfterHead(stream, stop),
        "a byte every 20 ms" => Trickle(stream, stop),
        "without end" => WithoutEnd(stream, stop),
        "a length over the limit" => RawHttpPeer.WriteAsync(stream, string.Format(Head, 10_000_000_000), stop).ContinueWith(_ => Task.Delay(Timeout.Infinite, stop), stop).Unwrap(),
        "redirects without end" => RawHttpPeer.WriteAsync(stream, "HTTP/1.1 302 Found\r\nLocation: /again\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", stop),
        _ => throw new ArgumentException(peer),
    };

    private static async Task SilentAfterHead(Stream stream, CancellationToken stop)
    {
        // Two of the 100 promised bytes arrive, so the silence falls in the middle of the body.
        await RawHttpPeer.WriteAsync(stream, string.Format(Head, 100) + "ab", stop);
        await Task.Delay(Timeout.Infinite, stop);
    }

    /// <summary>
    /// One byte every 20 ms is at most 50 bytes a second, far below the 1000 required. The gaps are
    /// much shorter than 0.5 s, so the idle limit does not catch this and the minimum rate has to.
    /// </summary>
    private static async Task Trickle(Stream stream, CancellationToken stop)
    {
        await RawHttpPeer.WriteAsync(stream, string.Format(Head, 100_000), stop);
        while (true)
        {
            await RawHttpPeer.WriteAsync(stream, "x", stop);
            await Task.Delay(20, stop);
        }
    }

    private static async Task WithoutEnd(Stream stream, CancellationToken stop)
    {
        // No length is given, so the client can only count what arrives. Sixteen blocks of 64 KB
        // are exactly 1048576 bytes, and the next one goes over.
        await RawHttpPeer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", stop);
        var block = new byte[64 * 1024];
        while (true)
            await stream.WriteAsync(block, stop);
    }

    [Theory]
    [MemberData(nameof(Peers))]
    public void A_server_that_misbehaves_fails_the_request_naming_its_address(string peer, string failure)
    {
        using var _ = Watchdog.Start("a request to a server " + peer, 30);
        using var server = RawHttpPeer.Start((stream, _, stop) => Answer(peer, stream, stop));
        using var request = HttpFetch.Get(server.Address + "version.json");
        // Lifts the limit on the number of redirects, so that the idle time-out is what ends the
        // endless chain. Redirect replies therefore must not count as something heard.
        request.RedirectLimit = int.MaxValue;

        Wait(request.SendAsync(), seconds: 10);

        Assert.Equal(HttpFetchResult.ConnectionError, request.Result);
        // The error names the address first asked for, even when redirects have led to another.
        Assert.StartsWith("GET " + server.Address + "version.json: ", request.Error);
        Assert.Contains(failure, request.Error, StringComparison.Ordinal);
        // Bytes that came before the failure are not handed out.
        Assert.Null(request.Data);
    }

    [Fact]
    public void A_body_that_keeps_above_the_minimum_rate_arrives_whole_however_long_it_takes()
    {
        using var _ = Watchdog.Start("a slow body", 30);
        // The values run from 0 to 255 and start again, so a lost or shifted block would show in
        // the comparison.
        var body = Enumerable.Range(0, 48 * 1024).Select(i => (byte)i).ToArray();
        using var server = RawHttpPeer.Start(async (stream, _, stop) =>
        {
            await RawHttpPeer.WriteAsync(stream, string.Format(Head, body.Length), stop);
            // 2 KB every 40 ms: 50 KB a second, for about twice the idle time-out.
            for (var at = 0; at < body.Length; at += 2048)
            {
                await stream.WriteAsync(body.AsMemory(at, 2048), stop);
                await Task.Delay(40, stop);
            }
        });
        using var request = HttpFetch.Get(server.Address + "slow");

        Wait(request.SendAsync(), seconds: 10);

        Assert.Equal(HttpFetchResult.Success, request.Result);
        Assert.Equal(body, request.Data);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/version.json")]
    [InlineData("gopher://127.0.0.1/version.json")]
    public void Another_scheme_fails_at_once_naming_the_address(string url)
    {
        // Brings back the usual limits first, so that a quick failure cannot be due to the short
        // idle time-out. The test class disposes the limits again afterwards, so a second call
        // must do no harm.
        _limits.Dispose();
        using var _ = Watchdog.Start("a request of another scheme", 20);
        using var request = HttpFetch.Get(url);

        // Well within the idle time-out of 30 s: the request does not wait for anything.
        Wait(request.SendAsync(), seconds: 5);

        Assert.Equal(HttpFetchResult.ConnectionError, request.Result);
        Assert.Equal($"GET {url}: only http, https and file addresses can be fetched", request.Error);
    }

    [Fact]
    public void A_file_longer_than_the_limit_fails()
    {
        var file = Path.Combine(Path.GetTempPath(), $"orvane-web-{Guid.NewGuid():N}.bin");
        // One byte more than the limit of 1 << 20, the smallest size that must fail. The path is
        // passed without a scheme.
        File.WriteAllBytes(file, new byte[(1 << 20) + 1]);
        try
        {
            using var request = HttpFetch.Get(file);

            Wait(request.SendAsync());

            Assert.Equal(HttpFetchResult.ConnectionError, request.Result);
            Assert.Contains("over 1048576 bytes", request.Error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The same two characters with a UTF-8 mark, in UTF-16 little endian and big endian with their
    /// marks, and with no mark at all.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' })]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'{', 0, (byte)'}', 0 })]
    [InlineData(new byte[] { 0xFE, 0xFF, 0, (byte)'{', 0, (byte)'}' })]
    [InlineData(new byte[] { (byte)'{', (byte)'}' })]
    public void A_byte_order_mark_picks_the_encoding_and_is_not_part_of_the_text(byte[] bytes)
    {
        var file = Path.Combine(Path.GetTempPath(), $"orvane-web-{Guid.NewGuid():N}.json");
        File.WriteAllBytes(file, bytes);
        try
        {
            using var request = HttpFetch.Get(file);

            Wait(request.SendAsync());

            Assert.Equal("{}", request.Text);
            // TextAsset must read the bytes by the same rule as a fetched file.
            Assert.Equal("{}", new Orvane.Engine.Content.TextAsset("a", bytes).Text);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
