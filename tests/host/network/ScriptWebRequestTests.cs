/*
 * Runs WebRequest.GetText from a script against addresses that give no usable answer, and checks
 * that the promise resolves to null and a warning tells why. AssertNullWithWarning starts the
 * request, pumps until the script has logged its outcome, and then looks at that entry and the
 * warnings. Each test case makes one request, since only the first log entry is read.
 */
using System.Threading;
using Microsoft.ClearScript;

namespace Orvane.Host.Tests.Network;

/// <summary>A script's request to an address that will never answer still settles, with null and a warning that names the address.</summary>
public sealed class ScriptWebRequestTests : NetworkTest
{
    private const string Fetcher = """
        import { WebRequest } from "orvane/api";

        export const log = [];

        export function getText(url) {
            WebRequest.GetText(url).then(text => log.push(text == null ? "null" : "text " + text), error => log.push("error " + error));
        }
        """;

    private readonly ScriptModule _script;

    public ScriptWebRequestTests() => _script = new ScriptModule("fetcher.js", Fetcher);

    public override void Dispose()
    {
        _script.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Null means nothing has settled yet; a promise that resolved to null gives the string "null"
    /// instead, so the two cannot be mixed up.
    /// </summary>
    private string? Settled()
    {
        var log = (ScriptObject)_script["log"];
        return (int)log.GetProperty("length") > 0 ? (string)log.GetProperty(0) : null;
    }

    private void AssertNullWithWarning(string url, string failure)
    {
        _script.Call("getText", url);

        PumpUntil(() => Settled() is not null, "the script's request to " + url);

        Assert.Equal("null", Settled());
        Assert.Contains(LoggedAs(LogKind.Warning), m => m.StartsWith("WebRequest failed url:" + url + " error:", StringComparison.Ordinal)
            && m.Contains(failure, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/version.json")]
    [InlineData("gopher://127.0.0.1/version.json")]
    public void Another_scheme_settles_at_once(string url)
    {
        using var _ = Watchdog.Start("a script's request of " + url, 30);

        // The idle time-out stays at its 30 s: the patience of 20 s only passes if nothing waits.
        AssertNullWithWarning(url, "only http, https and file addresses");
    }

    [Theory]
    [InlineData("silent", "nothing heard")]
    [InlineData("without end", "over 1048576 bytes")]
    public void A_server_that_never_finishes_settles_within_the_limits(string peer, string failure)
    {
        using var _ = Watchdog.Start("a script's request to a server " + peer, 30);
        // Each limit serves one case: half a second of silence ends the first, and 1 << 20 is the
        // 1048576 named in the second's failure text, so those two must change together.
        using var limits = new ShortWebLimits(idleSeconds: 0.5, maxBodyBytes: 1 << 20);
        using var server = peer == "silent" ? RawHttpPeer.Silent() : RawHttpPeer.Start(async (stream, _, stop) =>
        {
            // The reply gives no Content-Length, so its size shows only as it comes in: 16 blocks
            // of 65536 bytes reach the limit exactly and the next byte passes it.
            await RawHttpPeer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", stop);
            var block = new byte[64 * 1024];
            while (true)
                await stream.WriteAsync(block, stop);
        });

        AssertNullWithWarning(server.Address + "version.json", failure);
    }
}
