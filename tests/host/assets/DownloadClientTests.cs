/*
 * Runs one download through DownloadClient against a local UpdateServer that misbehaves, and
 * checks how the failure is reported. The constructor publishes one file, a test injects a Fault
 * for it, and Download starts the job and blocks until the Results callback completes its task.
 * The log, the server's record of GETs and the temporary file then show how far the job got. A
 * fault has to be injected before Download, because the server looks it up when the request
 * arrives.
 */
using System.IO;
using Orvane.Host.Assets;

namespace Orvane.Host.Tests.Assets;

/// <summary>One download job against a server that fails its HEAD or trickles its body.</summary>
public sealed class DownloadClientTests : HostTest
{
    private const string Name = "bundles/b.bundle";

    private readonly UpdateServer _server = new();
    private readonly Results _results = new();

    /// <summary>
    /// The cast wraps at 256, so the bytes repeat 0 to 255; the total of 4000 sets the upper bound
    /// of the partial length checked below.
    /// </summary>
    public DownloadClientTests() => _server.Files[Name] = Enumerable.Range(0, 4000).Select(i => (byte)i).ToArray();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private (bool Success, string? Message) Download()
    {
        DownloadClient.DownloadFile(_server.Address, AssetPath.UpdatePath, Name, _results, 0);
        Wait(_results.Done.Task, seconds: 10);
        return _results.Done.Task.Result;
    }

    [Fact]
    public void A_head_that_fails_ends_the_job_without_a_get()
    {
        using var _ = Watchdog.Start("a download whose HEAD fails", 30);
        _server.Inject(Name, Fault.HeadError);

        var (success, message) = Download();

        Assert.False(success);
        Assert.Equal("Network faild", message);
        Assert.Empty(_server.Gets);
        Assert.Contains(LoggedAs(LogKind.Error), m => m.StartsWith("url:" + _server.Address + Name + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_that_trickles_fails_as_stalled_and_keeps_what_arrived()
    {
        using var _ = Watchdog.Start("a trickled download", 30);
        // Trickle sends one byte about every 20 ms, at most some 50 bytes a second, so data keeps
        // arriving but far below the 1000 asked for here.
        using var limits = new ShortWebLimits(idleSeconds: 1, minimumBytesPerSecond: 1000);
        _server.Inject(Name, Fault.Trickle);

        var (success, message) = Download();

        Assert.False(success);
        Assert.Equal("Network faild", message);
        Assert.Contains(LoggedAs(LogKind.Error), m => m.StartsWith("serverFilePath:" + _server.Address + Name, StringComparison.Ordinal) && m.Contains("stalled", StringComparison.Ordinal));
        Assert.InRange(new FileInfo(AssetPath.TempPath + Name).Length, 1, 3999);
    }

    private sealed class Results : IDownloadClientCallabck
    {
        public TaskCompletionSource<(bool, string?)> Done { get; } = new();

        public void DownloadResult(string filePath, bool success, string? message) => Done.TrySetResult((success, message));

        public void DownloadProgress(string filePath, long curLength, long totalLength) { }
    }
}
