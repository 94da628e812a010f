/*
 * Runs the asset updater against a local server and compares what lands in the update folder with
 * what the server holds, byte for byte. The server's file table is the expected result; the
 * constructor fills it with seven files, and tests change it or inject faults before they start.
 * Most tests go through Update, which checks the list, starts the download, then steps frames and
 * retries until the finish event. Downloads run on worker threads while events and counters
 * advance with frames, so waiting loops both step and yield. Each loop has a time limit, so that a
 * stuck download fails the test instead of hanging it.
 */
using System.Diagnostics;
using System.IO;
using System.Text;
using System.Threading;
using Microsoft.AspNetCore.Http;
using Orvane.Host.Assets;

namespace Orvane.Host.Tests.Assets;

public sealed class AssetUpdateTests : AssetTest
{
    private readonly UpdateServer _server = new();
    private readonly List<DownloadEvent> _events = [];
    /// <summary>
    /// Contents that an earlier update installed. AssertNoWrongFile accepts them until the new
    /// version replaces them.
    /// </summary>
    private readonly Dictionary<string, byte[]> _earlier = new(StringComparer.Ordinal);

    public AssetUpdateTests()
    {
        // Lengths run from 40,000 to 44,000 bytes and the seeds differ, so neither a swapped nor a
        // cut file can pass for another.
        for (var i = 0; i < 5; i++)
            _server.Files[$"bundles/b{i}.bundle"] = Bytes(40_000 + i * 1000, i);
        // The space has to survive the trip into a request address and back into a file name.
        _server.Files["sdkRes/a b.txt"] = Encoding.UTF8.GetBytes("spaced name");
        // A file of no bytes still has to be created, although no data ever arrives for it.
        _server.Files["empty.txt"] = [];
    }

    private static AssetUpdateManager Updater => AssetUpdateManager.Instance;

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Repeatable content in which a misplaced piece shows. The first term alone repeats every 256
    /// bytes; the last term shifts it. With seed 1, byte 0 is 13 and byte 256 is 1792 + 13 + 1 =
    /// 1806, which the cast cuts to 14.
    /// </summary>
    private static byte[] Bytes(int length, int seed) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + seed * 13 + i / 251)).ToArray();

    /// <summary>Checks, then downloads, retrying after each failure, until the update finishes; fails on any wrong file in "update/".</summary>
    private int Update(int retries = 5, Action? beforeRetry = null, Action? afterStart = null)
    {
        Assert.True(Wait(Updater.CheckUpdate(_server.Address)));
        _events.Clear();
        // Set before StartDownload so that the start event is heard; the loop below reads the last
        // event and would throw on an empty list.
        Updater.eventCallback = _events.Add;
        // False means that the check found nothing to download. The method then returns without
        // comparing files, so a result of 0 alone does not prove that a download ran.
        if (!Updater.StartDownload())
            return 0;
        afterStart?.Invoke();
        var failures = 0;
        var clock = Stopwatch.StartNew();
        while (!_events.Contains(DownloadEvent.DownloadFinish))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the update did not finish");
            Runtime.Step();
            // Checked after each frame, not just at the end, so that a half-written or damaged
            // file is caught even if a later retry would replace it.
            AssertNoWrongFile();
            if (_events[^1] == DownloadEvent.DownloadError)
            {
                // Allows as many retries as asked for: with the default of 5, the sixth failure
                // ends the test.
                Assert.True(failures < retries, "the update kept failing");
                failures++;
                beforeRetry?.Invoke();
                // Covers the error as last event, or the next frame would count the same failure
                // again. It goes in before the retry, so that whatever the retry raises comes
                // after it.
                _events.Add(DownloadEvent.DownloadStart);
                Updater.RetryDownload();
            }
            Thread.Yield();
        }
        AssertExactlyTheServerFiles();
        return failures;
    }

    /// <summary>
    /// Passes while the folder is missing or incomplete, but each file in it must be whole: equal
    /// to the served version or to the one from an earlier update. The resource list is skipped by
    /// prefix, since it is not among the server's files.
    /// </summary>
    private void AssertNoWrongFile()
    {
        if (!Directory.Exists(AssetPath.UpdatePath))
            return;
        foreach (var file in Directory.EnumerateFiles(AssetPath.UpdatePath, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(AssetPath.UpdatePath, file).Replace('\\', '/');
            if (name.StartsWith("AppRes.json", StringComparison.Ordinal))
                continue;
            var bytes = File.ReadAllBytes(file);
            Assert.True(_server.Files.TryGetValue(name, out var served) && served.AsSpan().SequenceEqual(bytes)
                || _earlier.TryGetValue(name, out var old) && old.AsSpan().SequenceEqual(bytes), $"'{name}' in update/ is wrong");
        }
    }

    /// <summary>
    /// The end state of an update: the same names as the server, the same bytes, no staging folder,
    /// and a stored list that decodes to the server's own. Both name lists are sorted because
    /// neither a dictionary nor a folder listing promises an order.
    /// </summary>
    private void AssertExactlyTheServerFiles()
    {
        var present = Directory.EnumerateFiles(AssetPath.UpdatePath, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(AssetPath.UpdatePath, f).Replace('\\', '/'))
            .Where(n => n != "AppRes.json").Order(StringComparer.Ordinal);
        Assert.Equal(_server.Files.Keys.Order(StringComparer.Ordinal), present);
        foreach (var (name, bytes) in _server.Files)
            Assert.Equal(bytes, File.ReadAllBytes(AssetPath.UpdatePath + name));
        Assert.False(Directory.Exists(AssetPath.TempPath));
        Assert.Equal(Orvane.Host.Foundation.JsonUtil.DecodeObject(_server.ListText()) as Dictionary<string, object?>,
            Updater.LoadCrcContent(File.ReadAllText(AssetPath.UpdatePath + "AppRes.json")));
    }

    [Fact]
    public void A_full_update_downloads_every_file_four_at_a_time_and_stores_the_list()
    {
        // The server holds the GET of every file until four wait together; seven files would let more run.
        _server.Gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
        // Runs between StartDownload and Update's own loop, so it has to step the frames itself.
        // It must open the gate before it returns, or no file could arrive and Update would run
        // into its time limit.
        void FourAndNoMore()
        {
            var clock = Stopwatch.StartNew();
            while (_server.InFlight < 4)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"only {_server.InFlight} downloads ran at once");
                Runtime.Step();
                Thread.Yield();
            }
            // Every download that the start let run asks within moments; a fifth would be here by now.
            clock.Restart();
            while (clock.Elapsed < TimeSpan.FromMilliseconds(500))
            {
                Runtime.Step();
                Thread.Sleep(10);
            }
            Assert.Equal(4, _server.InFlight);
            _server.Gate.SetResult();
        }

        Assert.Equal(0, Update(afterStart: FourAndNoMore));

        Assert.Equal([DownloadEvent.DownloadStart, DownloadEvent.DownloadFinish], _events);
        Assert.Equal(0, Updater.GetDownloadStatus().allDownloadCount);
        // The peak over the whole run, so it also covers the files that start after the gate has
        // opened.
        Assert.Equal(4, _server.MostInFlight);
    }

    /// <summary>
    /// With a single slot, all seven files have to pass through one worker. The check may step
    /// frames, but from StartDownload until the files have arrived none runs, so a worker that
    /// needed a frame to get its next file would stop after the first.
    /// </summary>
    [Fact]
    public void A_worker_that_ends_a_file_takes_the_next_without_waiting_for_a_frame()
    {
        var slots = AssetUpdateManager.downloadThread;
        AssetUpdateManager.downloadThread = 1;
        try
        {
            Assert.True(Wait(Updater.CheckUpdate(_server.Address)));
            Updater.eventCallback = _events.Add;
            Assert.True(Updater.StartDownload());

            // No frame runs meanwhile: only the one worker can move from file to file.
            var arrived = () => _server.Files.All(f => File.Exists(AssetPath.UpdatePath + f.Key) && new FileInfo(AssetPath.UpdatePath + f.Key).Length == f.Value.Length);
            Assert.True(SpinWait.SpinUntil(arrived, TimeSpan.FromSeconds(30)), "the worker stopped after one file");
            // The files are on disk but the count is still zero: progress is taken over from the
            // workers only when a frame runs.
            Assert.Equal(0, Updater.GetDownloadStatus().downloadCount);

            var clock = Stopwatch.StartNew();
            while (!_events.Contains(DownloadEvent.DownloadFinish))
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the update did not finish");
                Runtime.Step();
                Thread.Yield();
            }
            Assert.Equal([DownloadEvent.DownloadStart, DownloadEvent.DownloadFinish], _events);
            AssertExactlyTheServerFiles();
        }
        finally
        {
            // The slot count is static, so a changed value would carry over into later tests.
            AssetUpdateManager.downloadThread = slots;
        }
    }

    [Fact]
    public void After_an_update_one_changed_file_is_all_that_is_downloaded_again()
    {
        Update();
        // Keeps the first version of each array. The next step puts a new array in the server's
        // table instead of editing the old one, so the 42,000 bytes of the old b2 stay here for
        // comparison.
        foreach (var (name, bytes) in _server.Files)
            _earlier[name] = bytes;
        _server.Files["bundles/b2.bundle"] = Bytes(45_000, 99);

        // A check of its own, only to read the totals before anything is fetched; Update checks
        // again by itself.
        Assert.True(Wait(Updater.CheckUpdate(_server.Address)));
        var status = Updater.GetDownloadStatus();
        Assert.Equal(1, status.allDownloadCount);
        Assert.Equal(45_000, status.allDownloadSize);
        Update();
    }

    /// <summary>
    /// Exactly one failure is expected: the fault spoils one attempt, and the retry must bring the
    /// right bytes whether the first answer was short, damaged or an error status.
    /// </summary>
    [Theory]
    [InlineData(Fault.CutHalfway)]
    [InlineData(Fault.CorruptByte)]
    [InlineData(Fault.NotFound)]
    [InlineData(Fault.ServerError)]
    public void A_failed_file_is_downloaded_again_on_retry(Fault fault)
    {
        _server.Inject("bundles/b3.bundle", fault);

        Assert.Equal(1, Update());
        Assert.Contains(LoggedAs(LogKind.Error), m => m.StartsWith("DownloadResult Error:bundles/b3.bundle", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cut_connection_resumes_from_what_arrived()
    {
        _server.Inject("bundles/b1.bundle", Fault.CutHalfway);

        Update();

        // The end result would be right after a full restart too, so only a request with a start
        // above zero proves that the received bytes were kept. The log is joined in as the failure
        // message.
        Assert.True(_server.RangeRequests.Any(r => r.Name == "bundles/b1.bundle" && r.From > 0), string.Join("\n", Logged.Select(l => l.Message)));
    }

    /// <summary>
    /// Without the checksum only the length can give the short file away. A job that trusted the
    /// end of the stream would install half a bundle.
    /// </summary>
    [Fact]
    public void A_short_body_fails_also_when_the_list_skips_the_crc_check()
    {
        _server.Unchecked.Add("bundles/b0.bundle");
        _server.Inject("bundles/b0.bundle", Fault.CutHalfway);

        Assert.Equal(1, Update());
        Assert.Contains(LoggedAs(LogKind.Error), m => m == "DownloadResult Error:bundles/b0.bundle Network faild");
    }

    [Fact]
    public void A_staging_file_that_cannot_be_opened_fails_its_file_also_when_the_list_skips_the_crc_check()
    {
        _server.Unchecked.Add("bundles/b0.bundle");
        var staged = AssetPath.TempPath + "bundles/b0.bundle";
        Directory.CreateDirectory(Path.GetDirectoryName(staged)!);
        // Held by another writer: the job can neither open it nor learn the server's length.
        var held = new FileStream(staged, FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        try
        {
            // The writer lets go just before the retry, so the first attempt fails and the second
            // succeeds.
            Assert.Equal(1, Update(beforeRetry: held.Dispose));
        }
        finally
        {
            // Disposing a second time does nothing; this call matters when Update fails before it
            // reaches a retry.
            held.Dispose();
        }
        Assert.Contains(LoggedAs(LogKind.Error), m => m == "DownloadResult Error:bundles/b0.bundle Network faild");
    }

    [Fact]
    public void A_server_that_compresses_for_clients_that_accept_it_still_gives_the_files_byte_for_byte()
    {
        // A compressed body has another length and other bytes than the file, so any trace of it
        // would show in the comparisons that Update makes.
        _server.Compress = true;

        Assert.Equal(0, Update());
    }

    /// <summary>
    /// The staged 1,000 bytes are a true beginning of the 44,000-byte file. A server without ranges
    /// answers with the whole file, and appending that would give 45,000 bytes.
    /// </summary>
    [Fact]
    public void Without_range_support_a_partial_staging_file_starts_again_instead_of_growing()
    {
        _server.Ranges = false;
        var staged = AssetPath.TempPath + "bundles/b4.bundle";
        Directory.CreateDirectory(Path.GetDirectoryName(staged)!);
        File.WriteAllBytes(staged, _server.Files["bundles/b4.bundle"][..1000]);

        Assert.Equal(0, Update());
    }

    /// <summary>
    /// 90,000 staged bytes against 44,000 on the server leave nothing to resume from, so the job
    /// must discard them without counting a failure.
    /// </summary>
    [Fact]
    public void A_staging_file_longer_than_the_servers_file_starts_again()
    {
        var staged = AssetPath.TempPath + "bundles/b4.bundle";
        Directory.CreateDirectory(Path.GetDirectoryName(staged)!);
        File.WriteAllBytes(staged, Bytes(90_000, 1));

        Assert.Equal(0, Update());
    }

    /// <summary>
    /// The first four lists have a well-formed value, so only the name can be the cause; the last
    /// three have a plain name and a value that is not a string of two parts with no minus sign.
    /// One bad entry refuses the list, and nothing is queued.
    /// </summary>
    [Theory]
    [InlineData("""{"../outside.txt":"1;1"}""")]
    [InlineData("""{"a\\..\\..\\outside.txt":"1;1"}""")]
    [InlineData("""{"/etc/outside.txt":"1;1"}""")]
    [InlineData("""{"C:/outside.txt":"1;1"}""")]
    [InlineData("""{"a.txt":"12"}""")]
    [InlineData("""{"a.txt":"-1;5"}""")]
    [InlineData("""{"a.txt":5}""")]
    public void A_list_with_an_escaping_name_or_a_malformed_value_is_refused_whole(string list)
    {
        using var server = HttpTestServer.Start(context => context.Response.WriteAsync(list));

        Assert.False(Wait(Updater.CheckUpdate(server.Address)));
        Assert.Contains(LoggedAs(LogKind.Error), m => m.StartsWith("CheckUpdate: the resource list is refused:", StringComparison.Ordinal));
        Assert.Equal(0, Updater.GetDownloadStatus().allDownloadCount);
    }

    /// <summary>
    /// The 200 cases separate text that is cut off from valid JSON of the wrong shape: an array
    /// parses but is not an object.
    /// </summary>
    [Theory]
    [InlineData(500, """{"a.txt":"1;1"}""", "HTTP/1.1 500")]
    [InlineData(404, "", "HTTP/1.1 404")]
    [InlineData(200, "{\"a.txt\":\"1;1", "not a JSON object")]
    [InlineData(200, """["a.txt"]""", "not a JSON object")]
    [InlineData(0, "", "cannot fetch")]
    public void A_resource_list_that_cannot_be_had_is_one_error_naming_its_address(int status, string body, string said)
    {
        using var server = HttpTestServer.Start(context =>
        {
            context.Response.StatusCode = status;
            return context.Response.WriteAsync(body);
        });
        // Status 0 stands for a server that nobody answers at: its port is closed before the check.
        var address = server.Address;
        if (status == 0)
            server.Dispose();

        Assert.False(Wait(Updater.CheckUpdate(address)));

        // Single also rules out a second report of the same failure from another layer.
        var error = Assert.Single(LoggedAs(LogKind.Error));
        Assert.Contains(address + "AppRes.json", error);
        Assert.Contains(said, error);
    }

    [Fact]
    public void A_script_whose_check_fails_hears_false_and_the_log_names_the_list()
    {
        using var server = HttpTestServer.Start(context =>
        {
            context.Response.StatusCode = 500;
            return Task.CompletedTask;
        });
        using var script = new ScriptModule("check.js", """
            import { AssetUpdateManager } from "orvane/api";
            export let result = "pending";
            export function check(address) { AssetUpdateManager.Instance.CheckUpdate(address).then(ok => { result = ok; }); }
            """);

        script.Call("check", server.Address);
        var clock = Stopwatch.StartNew();
        // The result stays the string "pending" until the promise settles, so any boolean ends the
        // wait, and a wrong true is caught below instead of timing out.
        while (script["result"] is not bool)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the check did not end");
            Runtime.Step();
            Thread.Yield();
        }

        Assert.Equal(false, script["result"]);
        Assert.Contains(server.Address + "AppRes.json", Assert.Single(LoggedAs(LogKind.Error)));
    }

    [Fact]
    public void An_update_stopped_mid_file_and_started_again_ends_with_the_servers_files()
    {
        // The first run stalls halfway through one file; what it leaves on disk then is what a killed process leaves.
        _server.Inject("bundles/b2.bundle", Fault.Stall);
        Assert.True(Wait(Updater.CheckUpdate(_server.Address)));
        Updater.StartDownload();
        var staged = AssetPath.TempPath + "bundles/b2.bundle";
        var clock = Stopwatch.StartNew();
        // Waits until the stalled file has some bytes on disk and at least three others are done,
        // so that the copy holds finished and partial work together.
        while (!(File.Exists(staged) && new FileInfo(staged).Length > 0 && Updater.GetDownloadStatus().downloadCount >= 3))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30));
            Runtime.Step();
            AssertNoWrongFile();
            Thread.Yield();
        }
        var restarted = Path.Combine(Root, "restarted");
        Snapshot(PersistentFolder, restarted);
        // Without a partial file in the copy, the second run would have nothing to resume and the
        // last assertion no meaning.
        Assert.True(File.Exists(restarted + "/temp/bundles/b2.bundle"));

        // The stalled job ends in the old folder; then the game starts again: a fresh state over the folder as it was left.
        _server.Unstall.SetResult();
        Updater.eventCallback = _events.Add;
        // The old job must have reported its end before the state is reset, or its late event
        // could reach the new run.
        Wait(Frame.Until(() => _events.Contains(DownloadEvent.DownloadError)));
        Updater.ResetState();
        Application.PersistentDataPath = restarted.Replace('\\', '/');
        Assert.Equal(0, Update());
        // The first run found no staged bytes, so a start above zero comes from the second run
        // picking up the copied partial file.
        Assert.Contains(_server.RangeRequests, r => r.Name == "bundles/b2.bundle" && r.From > 0);
    }

    /// <summary>
    /// Copies the folder as a killed process would leave it. The other jobs keep moving files meanwhile, so a
    /// file listed a moment ago may be gone: then it is left out, as it would be by a kill at that instant.
    /// </summary>
    private static void Snapshot(string source, string destination)
    {
        Directory.CreateDirectory(destination);
        // GetFiles takes the whole listing before the first copy, which is why a listed file can
        // have been moved away by the time its turn comes.
        foreach (var file in Directory.GetFiles(source))
        {
            try
            {
                File.Copy(file, Path.Combine(destination, Path.GetFileName(file)), overwrite: true);
            }
            catch (FileNotFoundException)
            {
            }
        }
        foreach (var folder in Directory.GetDirectories(source))
            Snapshot(folder, Path.Combine(destination, Path.GetFileName(folder)));
    }
}
