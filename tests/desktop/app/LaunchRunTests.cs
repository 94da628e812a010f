/*
 * Plays whole launches of the program as child processes and judges them from outside: exit code,
 * written text, requests at the server and files in the save folder. The constructor gives a test
 * its own work folder, server, game settings and packed version 1. A test then publishes a version
 * or plants a fault, starts the program, waits for a text or a request, and ends it with a signal
 * unless the program should stop by itself. State carries over between runs within one test,
 * because they share the installation and the save folder.
 */
using System.IO;
using System.Threading;
using System.Web;
using Orvane.Desktop.Tests.Support;

namespace Orvane.Desktop.Tests.App;

/// <summary>
/// The built program launching an installed game against a real update server: version 1 is installed,
/// version 2 is published, and each run is a process of its own, off screen on the fixed clock.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed class LaunchRunTests : IDisposable
{
    /// <summary>
    /// SIGTERM and SIGINT can be handled, so the program can quit in order; SIGKILL cannot, so none
    /// of its exit code runs.
    /// </summary>
    private const int SigTerm = 15;
    private const int SigInt = 2;
    private const int SigKill = 9;
    /// <summary>
    /// Bounds the waits for a server request and for a condition in WaitUntil.
    /// </summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The ping names of a launch that downloads an update, in order. They are compared as a whole
    /// sequence, so a missing, repeated or swapped step fails.
    /// </summary>
    private static readonly string[] s_funnel =
    [
        "ACTIVE_APP", "CHECK_VERSION_BEGIN", "CHECK_VERSION_FINISH", "DEFINE_RES_BEGIN", "DEFINE_RES_FINISH",
        "DOWNLOAD_RES_BEGIN", "DOWNLOAD_RES_FINISH",
    ];

    private readonly string _work = Directory.CreateTempSubdirectory("orvane-launch-").FullName;
    private readonly StaticServer _server = StaticServer.Start();
    private readonly TinyGame _game;
    private readonly string _installed;
    private readonly string _save;

    /// <summary>
    /// The server is already running when this body starts, as field initialisers run first; its
    /// address goes into the settings, which must be written before Pack.
    /// </summary>
    public LaunchRunTests()
    {
        _game = new TinyGame(_work);
        _game.Settings(new Dictionary<string, object>
        {
            ["UpdateUrl"] = _server.BaseUrl + "/version",
            ["ClientPoint"] = _server.BaseUrl + "/ping",
            ["ReportUrl"] = _server.BaseUrl + "/report",
            ["QD_Key"] = "k",
            ["QD_Code1"] = "c",
        });
        // Resource version 2 is announced while the installation is packed as 1, so a run that
        // checks finds an update.
        _server.Serve("/version", $$"""{"clientVer": "1.0.0", "resourceVer": "2", "resourceUpdateUrl": "{{_server.BaseUrl}}/res/"}""");
        _server.Serve("/ping", "");
        _server.Serve("/report", "");
        // The data folder of a package serves as the installation; its server folder is what
        // Publish offers for download.
        _installed = Path.Combine(_game.Pack("1", Entry(1)), "data");
        _save = Directory.CreateDirectory(Path.Combine(_work, "save")).FullName;
    }

    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_work, recursive: true);
    }

    /// <summary>An entry module that says which version started and, on quit, stores and says that it exited.</summary>
    private static string Entry(int version) => $$"""
        import { LocalStorage } from "orvane/api";
        export function C_Init(behaviour, name) { console.log("version {{version}} started as " + name); }
        export function C_ExitMain() {
            LocalStorage.SetString("exited", "version {{version}}");
            console.log("version {{version}} exiting");
        }
        """;

    /// <summary>
    /// Must match the line that Entry logs; JSApplication is the name the program passes to C_Init.
    /// </summary>
    private static string Started(int version) => $"version {version} started as JSApplication";

    private void Publish(string packed) => _server.ServeFolder("/res", Path.Combine(packed, "server"));

    /// <summary>
    /// Replaces the whole file. The bool is spelled out because C# would print True, which is not
    /// valid JSON.
    /// </summary>
    private void CheckUpdate(bool check) =>
        File.WriteAllText(Path.Combine(_installed, "launch.json"), $$"""{"checkUpdate": {{(check ? "true" : "false")}}}""");

    /// <summary>
    /// The frame count is only a high ceiling: these runs are meant to be ended by a signal long
    /// before it.
    /// </summary>
    private ProgramRun Start() =>
        ProgramRun.Start(display: null, "--data", _installed, "--save", _save, "--headless", "--fixed-step", "--frames", "1000000");

    /// <summary>Runs the program until the scripts of <paramref name="version"/> start, then ends it with the signal; returns all it wrote.</summary>
    private string PlayUntilStarted(int version, int signal = SigTerm)
    {
        // The signal waits for the start text, so that the scripts are running and their exit
        // function can be called. Exit code 0 together with the "exiting" line shows an orderly
        // quit.
        using var run = Start();
        run.WaitForText(Started(version));
        run.Signal(signal);
        var (code, output, error) = run.WaitForExit();
        Assert.True(code == 0, $"exit {code}: {output}{error}");
        Assert.Contains($"version {version} exiting", output);
        // The text leaves out the version, so an old version that started before the new one would
        // be counted too.
        Assert.Equal(1, Count(output, "started as JSApplication"));
        return output;
    }

    /// <summary>
    /// Splitting on a text that occurs twice gives three pieces, hence the minus one.
    /// </summary>
    private static int Count(string text, string part) => text.Split(part).Length - 1;

    private string[] PingNames() => _server.Requests.Where(r => r.Path == "/ping")
        .Select(r => HttpUtility.ParseQueryString(r.Query)["name"]!).ToArray();

    /// <summary>
    /// Meaningful only after the process has ended, as the scripts store their value on exit.
    /// </summary>
    private string Stored() => File.ReadAllText(Path.Combine(_save, "localstorage.json"));

    [Fact]
    public void An_installation_updates_plays_the_new_version_and_plays_it_again_without_checking()
    {
        Publish(_game.Pack("2", Entry(2)));

        PlayUntilStarted(2);

        Assert.Equal(s_funnel, PingNames());
        var ping = _server.Requests.First(r => r.Path == "/ping");
        Assert.Equal("k", HttpUtility.ParseQueryString(ping.Query)["qdkey"]);
        Assert.Contains(_server.Requests, r => r.Method == "GET" && r.Path.StartsWith("/res/assets_res_js_", StringComparison.Ordinal));
        // SIGTERM took the quit path: the scripts' exit ran and what it stored reached the disk.
        Assert.Contains("\"version 2\"", Stored());

        // Clears the traces of the first run; otherwise its requests and its stored "version 2"
        // would decide the checks on the second.
        _server.ClearRequests();
        File.Delete(Path.Combine(_save, "localstorage.json"));
        CheckUpdate(false);
        // Ctrl-C takes the same quit path.
        PlayUntilStarted(2, SigInt);
        Assert.Contains("\"version 2\"", Stored());

        // Only the version check and downloads are ruled out; pings may still arrive.
        Assert.DoesNotContain(_server.Requests, r => r.Path == "/version" || r.Path.StartsWith("/res/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_killed_mid_download_leaves_the_old_version_playable_and_the_next_check_completes_it()
    {
        var packed = _game.Pack("2", Entry(2));
        Publish(packed);
        // The bundle's file name has a variable ending, so it is looked up in the packed folder.
        var scripts = "/res/" + Path.GetFileName(Directory.GetFiles(Path.Combine(packed, "server"), "assets_res_js_*")[0]);
        // Stalling before the start ensures that the scripts bundle cannot finish downloading.
        _server.Stall(scripts);
        var downloadedCatalog = Path.Combine(_save, "update", "catalog.json");

        using (var run = Start())
        {
            // Both conditions are needed to hit the right moment: the bundle has been asked for
            // but is held back, and the new catalog is already on disk.
            _server.WaitFor(r => r.Method == "GET" && r.Path == scripts, s_limit);
            WaitUntil(() => File.Exists(downloadedCatalog), "the new catalog in update/");
            run.Signal(SigKill);
            run.WaitForExit();
        }
        Assert.True(File.Exists(downloadedCatalog));

        // With checking off the run has to manage with what is on disk. It must fall back to
        // version 1 and remove the catalog whose bundles never arrived.
        CheckUpdate(false);
        var output = PlayUntilStarted(1);
        Assert.DoesNotContain(Started(2), output);
        Assert.False(File.Exists(downloadedCatalog), "the catalog without its bundles is still there");

        // The same save folder is used again, so this shows that the interrupted update does not
        // block a later one.
        _server.Stall(scripts, stalled: false);
        CheckUpdate(true);
        PlayUntilStarted(2);
    }

    [Fact]
    public void A_script_exception_reaches_the_report_address_once_with_its_script_stack()
    {
        var installed = Path.Combine(_game.Pack("faulty", """
            import { ErrorReport, Frame } from "orvane/api";
            export function C_Init(behaviour, name) {
                ErrorReport.Instance.SetReportEnable(true);
                behaviour.OnScriptStart = () => { throw new Error("first fault"); };
                later();
            }
            async function later() {
                await Frame.Delay(0.2);
                throw new Error("second fault");
            }
            """), "data");
        File.WriteAllText(Path.Combine(installed, "launch.json"), """{"checkUpdate": false}""");

        // Start() would run the shared installation, so the faulty one is launched here with the
        // same arguments.
        using var run = ProgramRun.Start(display: null, "--data", installed, "--save", _save, "--headless", "--fixed-step", "--frames", "1000000");
        var report = _server.WaitFor(r => r.Path == "/report", s_limit);
        // Without waiting for the second fault to happen, finding just one report would prove
        // nothing.
        run.WaitForText("second fault");
        run.Signal(SigTerm);
        var (code, output, error) = run.WaitForExit();

        Assert.Equal("POST", report.Method);
        var form = HttpUtility.ParseQueryString(report.Body);
        var luaError = form["luaError"]!;
        // Passing the text as the message shows the whole report when the check fails.
        Assert.True(luaError.Contains("Error: first fault", StringComparison.Ordinal), luaError);
        // The script's own stack: the line of the throw in the entry module.
        Assert.Matches(@"at .*JSEntry(\.mjs)?:4:", luaError);
        Assert.DoesNotContain("second fault", luaError);
        Assert.Single(_server.Requests, r => r.Path == "/report");
        Assert.Contains("未处理异常:", output + error);
        // A counted run that logged an exception ends in failure.
        Assert.Equal(1, code);
    }

    /// <summary>
    /// Pairs a planted fault with a piece of the error text that must name it.
    /// </summary>
    [Theory]
    [InlineData("no update address", "UpdateUrl == null")]
    [InlineData("no launch package", "launch UI package")]
    [InlineData("no font", "default font")]
    [InlineData("no start function", "C_Init")]
    public void A_launch_that_cannot_go_on_says_why_and_exits_with_failure(string fault, string reason)
    {
        var entry = Entry(1);
        // The faults are planted before Pack, so that the packed game carries them.
        switch (fault)
        {
            case "no update address":
                _game.Settings(new Dictionary<string, object> { ["UpdateUrl"] = "" });
                break;
            case "no launch package":
                _game.Delete("data/launch/ui");
                break;
            case "no font":
                _game.Delete("Assets/GameContent");
                break;
            case "no start function":
                entry = "export const nothing = 0;";
                break;
        }
        var installed = Path.Combine(_game.Pack("faulty", entry), "data");
        // The address matters only to the update check, so that case leaves checking as packed.
        // The others turn it off and meet their fault without an update.
        if (fault != "no update address")
            File.WriteAllText(Path.Combine(installed, "launch.json"), """{"checkUpdate": false}""");

        // No signal is sent here: the program has to end by itself, well before the frame limit.
        var (code, output, error) = ProgramRun.Complete(display: null,
            "--data", installed, "--save", _save, "--headless", "--fixed-step", "--frames", "1000000");

        Assert.True(code == 1, $"exit {code}: {output}{error}");
        Assert.Contains(reason, error);
        Assert.DoesNotContain("started as JSApplication", output);
    }

    /// <summary>
    /// Polls every 20 ms and tests the condition before the deadline, so one that already holds
    /// returns at once.
    /// </summary>
    private static void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + s_limit;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"{what} did not come within {s_limit.TotalSeconds} s");
            Thread.Sleep(20);
        }
    }
}
