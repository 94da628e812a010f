/*
 * Runs the whole launch, from the Main component to the scripts' first log line, against a local
 * HTTP server and freshly packed content. The constructor packs version 1 and installs it by
 * pointing Application.DataPath at the output. A test then typically packs version 2, serves it
 * under /res, alters a setting, file or server answer, and calls RunLaunch or StartUntilDialog.
 * The log tells which version ran, since each entry module prints its number. Settings that vary
 * by test go into the installed data folder, so they must be written after Install and before the
 * launch.
 */
using System.IO;
using System.Text.Json;
using Orvane.Engine.Content;
using Orvane.Host.App;
using Orvane.Host.Assets;
using Orvane.Packer;

namespace Orvane.Host.Tests.App.Launch;

/// <summary>
/// The launch against a real server: version 1 of a small game is installed, version 2 is published, and
/// the launch updates the installation, then plays version 2's content in the same run and the next.
/// </summary>
public sealed class LaunchUpdateTests : LaunchTest
{
    private const string EntryKey = "Assets/Res/js/JSEntry.mjs";

    private readonly HttpTestServer _server = HttpTestServer.Start();
    private readonly string _game;

    public LaunchUpdateTests()
    {
        _game = Path.Combine(Root, "game");
        CopyGameData(Path.Combine(_game, "data"));
        var font = Path.Combine("game", "Assets", "GameContent", "Fonts", "Cn", "NormalTTF.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Root, font))!);
        // The font lies outside the game folder, at the same relative path under the root as in
        // the repository.
        File.Copy(Path.Combine(RepositoryFolder, font), Path.Combine(Root, font));
        WriteGame("data/sdkconfig.json", JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["UpdateUrl"] = _server.BaseUrl + "/version",
            ["ClientPoint"] = _server.BaseUrl + "/ping",
            ["QD_Key"] = "k",
            ["QD_Code1"] = "c",
        }));
        WriteGame("data/launch.json", """{"checkUpdate": true}""");
        // Only the version answer is served here. Nothing is under /res until a test calls Serve,
        // so each test chooses what is published.
        _server.Serve("/version", $$"""{"clientVer": "1.0.0", "resourceVer": "2", "resourceUpdateUrl": "{{_server.BaseUrl}}/res/"}""");
        _server.Serve("/ping", "");
        Install(Publish("1", Entry(1)));
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>An entry module whose start says which version it is.</summary>
    private static string Entry(int version) =>
        $$"""export function C_Init(behaviour, name) { console.log("version {{version}} started as " + name); }""";

    /// <summary>
    /// The index in the log at which the current launch began. Without it, the second launch in a
    /// test would count as started at once, on the strength of the first one's message.
    /// </summary>
    private int _heardFrom;

    /// <summary>Whether the scripts of <paramref name="version"/> said they started since the current launch began.</summary>
    private bool Started(int version) => Logged.Skip(_heardFrom).Any(m => m.Message == $"version {version} started as JSApplication");

    private void WriteGame(string relative, string text)
    {
        var path = Path.Combine(_game, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Packs the game with the entry module's text; returns the pack's output folder.</summary>
    private string Publish(string name, string entry)
    {
        // The entry overwrites the previous one in the shared game folder, but each name packs
        // into an output folder of its own, so publishing "2" leaves the installed "out1" as it
        // was.
        WriteGame(EntryKey, entry);
        var output = Path.Combine(Root, "out" + name);
        GamePacker.Pack(new PackSettings(_game, output));
        return output;
    }

    private void Install(string output) => Application.DataPath = Path.Combine(output, "data").Replace('\\', '/');

    /// <summary>
    /// The pack's output has two halves: "data" is what an installation holds, and "server" is what
    /// an update downloads.
    /// </summary>
    private void Serve(string output) => _server.ServeFolder("/res", Path.Combine(output, "server"));

    /// <summary>Runs the launch from the first scene's component until the scripts of <paramref name="version"/> have started.</summary>
    private void RunLaunch(int version)
    {
        _heardFrom = Logged.Count;
        new SceneObject("Main").AddComponent<Main>();
        WaitForScripts(version);
    }

    private void WaitForScripts(int version)
    {
        try
        {
            // A stop ends the wait as well, so a failed launch is reported by its reason below and
            // not by a timeout.
            PumpUntil(() => Started(version) || LaunchScene.StopReason is not null, $"the scripts of version {version}");
        }
        catch (TimeoutException ex)
        {
            // Adds the whole log to the message, as a bare timeout would not show how far the
            // launch got.
            throw new TimeoutException(ex.Message + " Log: " + string.Join(" | ", Logged.Select(m => m.Kind + ": " + m.Message)), ex);
        }
        Assert.Null(LaunchScene.StopReason);
    }

    private string LoadEntry()
    {
        // Loads through the asset manager, so the text shows which catalog and bundle are really
        // in use, not just which scripts ran.
        var handle = PumpResult(AssetManager.Instance.LoadAssetAsync<TextAsset>(EntryKey));
        Assert.True(handle?.textAsset is not null, "no entry module: " + string.Join(" | ", LoggedAs(LogKind.Error)));
        return handle!.textAsset!.Text;
    }

    private static T PumpResult<T>(Task<T> task) => Pump(task);

    /// <summary>
    /// Names in the order the server received the pings, which lets a test compare the whole
    /// sequence.
    /// </summary>
    private string[] PingNames() => _server.Requests.Where(r => r.Path == "/ping")
        .Select(r => System.Web.HttpUtility.ParseQueryString(r.Query)["name"]!).ToArray();

    [Fact]
    public void An_installation_updates_itself_and_plays_the_new_content_in_this_run_and_the_next()
    {
        Serve(Publish("2", Entry(2)));

        RunLaunch(2);

        Assert.Equal(["ACTIVE_APP", "CHECK_VERSION_BEGIN", "CHECK_VERSION_FINISH", "DEFINE_RES_BEGIN", "DEFINE_RES_FINISH",
            "DOWNLOAD_RES_BEGIN", "DOWNLOAD_RES_FINISH"], PingNames());
        // The server's answer ends in "/res/"; the trailing slash has been trimmed.
        Assert.Equal($"{_server.BaseUrl}/res", LaunchData.resourceUpdateUrl);
        Assert.Equal(Entry(2), LoadEntry());
        Assert.NotNull(LaunchScene.fontAsset);
        Assert.False(Started(1));

        // The next run, with no update check, plays what the update brought.
        Runtime.Shutdown();
        // A restart within the process: memory starts over, while the downloaded files stay on
        // disk for the second launch to find.
        Runtime.Start(Platform, Clock);
        File.WriteAllText(Path.Combine(Application.DataPath, "launch.json"), """{"checkUpdate": false}""");
        // Read only for the effect of reading it. Like the camera in the next statement, it comes
        // before the launch component is added to the restarted runtime.
        _ = Orvane.Host.UI.UIManager.Instance;
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Engine.Graphics.Camera>();
        RunLaunch(2);
        Assert.Equal(Entry(2), LoadEntry());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_nothing_to_download_the_bar_fills_as_the_scripts_load_and_stands_full_once_they_run(bool check)
    {
        // Packs the same content again under the same name, so the server offers just what is
        // installed and no download is due.
        Serve(Publish("1", Entry(1)));
        File.WriteAllText(Path.Combine(Application.DataPath, "launch.json"), check ? """{"checkUpdate": true}""" : """{"checkUpdate": false}""");
        var shown = new List<string>();
        void Sample()
        {
            // Records a text only when it differs from the last one, which turns many frames of
            // the same progress into one entry.
            if (LaunchScene.Exists && View(Launch) is not null && Child<Engine.Widgets.Label>(Launch, "label_loading").Text is { Length: > 0 } text
                && (shown.Count == 0 || shown[^1] != text))
                shown.Add(text);
        }
        Runtime.LateModules += Sample;
        // The address is static and may still hold an earlier test's server. The last assertion
        // needs it empty when no check runs.
        LaunchData.resourceUpdateUrl = "";
        try
        {
            RunLaunch(1);
            Step(2);
        }
        finally
        {
            Runtime.LateModules -= Sample;
        }

        Assert.Equal("正在准备资源... 100%", Child<Engine.Widgets.Label>(Launch, "label_loading").Text);
        Assert.Equal(100, Child<Engine.Widgets.ProgressBar>(Launch, "bar_loading").Value);
        // Only the last three texts are compared, because a launch that checks for updates may
        // show others before them.
        Assert.Equal(["正在准备资源... 0%", "正在准备资源... 50%", "正在准备资源... 100%"], shown.TakeLast(3));
        Assert.DoesNotContain(PingNames(), n => n == "DOWNLOAD_RES_BEGIN");
        // Without the check the server is not asked for the version, and the resource address stays empty.
        Assert.Equal(check, _server.Requests.Any(r => r.Path == "/version"));
        Assert.Equal(check ? _server.BaseUrl + "/res" : "", LaunchData.resourceUpdateUrl);
    }

    [Fact]
    public void The_launch_counts_as_loading_with_its_loads_and_the_engine_in_flight_until_the_scripts_start()
    {
        Serve(Publish("1", Entry(1)));
        File.WriteAllText(Path.Combine(Application.DataPath, "launch.json"), """{"checkUpdate": false}""");
        var loadingFrames = 0;
        var framesWithLoadsInFlight = 0;
        // Counts frames instead of looking once, since loading is over by the time RunLaunch
        // returns.
        void Sample()
        {
            loadingFrames += LaunchScene.IsLoading ? 1 : 0;
            framesWithLoadsInFlight += LaunchScene.LoadsInFlight() ? 1 : 0;
        }
        Runtime.LateModules += Sample;
        try
        {
            RunLaunch(1);
        }
        finally
        {
            Runtime.LateModules -= Sample;
        }

        Assert.True(loadingFrames > 0, "no frame of the launch counted as loading");
        Assert.True(framesWithLoadsInFlight > 0, "no frame of the launch had its loads in flight");
        Assert.False(LaunchScene.IsLoading);
        Assert.False(ScriptManager.IsMakingEngine);
    }

    [Fact]
    public void After_an_interrupted_update_the_packaged_catalog_stays_in_use()
    {
        var published = Publish("2", Entry(2));
        // The new catalog arrived, its bundles did not.
        Directory.CreateDirectory(AssetPathUpdate);
        // Copies the catalog and its hash only, the state left behind when an update breaks off
        // before its bundles arrive.
        foreach (var name in new[] { ContentCatalog.FileName, ContentCatalog.HashFileName })
            File.Copy(Path.Combine(published, "server", name), Path.Combine(AssetPathUpdate, name));
        File.WriteAllText(Path.Combine(Application.DataPath, "launch.json"), """{"checkUpdate": false}""");

        RunLaunch(1);

        Assert.Equal(Entry(1), LoadEntry());
        // The unusable catalog is also removed from the update folder, so the next launch does not
        // meet it again.
        Assert.False(File.Exists(Path.Combine(AssetPathUpdate, ContentCatalog.FileName)));
    }

    [Fact]
    public void A_catalog_whose_bundles_the_update_did_not_bring_stays_out_of_use_and_the_missing_bundle_is_named()
    {
        var published = Publish("2", Entry(2));
        Serve(published);
        // The server's list and files leave out the new script bundle that its catalog names.
        var scripts = _server.Files.Keys.Single(k => k.StartsWith("/res/assets_res_js", StringComparison.Ordinal));
        var list = (Dictionary<string, object?>)Orvane.Host.Foundation.JsonUtil.DecodeObject(File.ReadAllText(Path.Combine(published, "server", "AppRes.json")))!;
        // Cuts the address prefix off, leaving the bare bundle name that the resource list uses as
        // its key.
        var bundle = scripts["/res/".Length..];
        // Taken off both the list and the server: the download then succeeds as far as the list
        // goes, and only the catalog still names the bundle.
        list.Remove(bundle);
        _server.Files.Remove(scripts);
        _server.Serve("/res/AppRes.json", Orvane.Host.Foundation.JsonUtil.Encode(list));

        RunLaunch(1);

        Assert.Equal(Entry(1), LoadEntry());
        Assert.Contains(LoggedAs(LogKind.Error), m => m.Contains(bundle, StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(AssetPathUpdate, ContentCatalog.FileName)));
    }

    private static string AssetPathUpdate => AssetPath.UpdatePath;

    /// <summary>Starts the launch and waits until the dialog shows; returns its message.</summary>
    private string StartUntilDialog()
    {
        new SceneObject("Main").AddComponent<Main>();
        // The scene, the panel and its active state are checked in that order, because the first
        // two may not exist in the early frames.
        PumpUntil(() => LaunchScene.Exists && Launch.launchConfirm is { } d && d.SceneObject.ActiveSelf, "the dialog");
        return Child<Engine.Widgets.Label>(Launch.launchConfirm!, "richTxt").Text;
    }

    private void FinishLaunch()
    {
        WaitForScripts(2);
        Assert.Equal(Entry(2), LoadEntry());
    }

    /// <summary>
    /// The three rows fail at successive stages: the version request, the resource list and a
    /// bundle download. Only the version message carries the HTTP status.
    /// </summary>
    [Theory]
    [InlineData("/version", "获取版本信息失败，请检查网络...(code:500)")]
    [InlineData("/res/AppRes.json", "获取版本信息失败，请检查网络...")]
    [InlineData("/res/assets_res_js", "网络异常，下载错误")]
    public void Each_failure_offers_a_retry_that_recovers_after_a_click(string failing, string message)
    {
        Serve(Publish("2", Entry(2)));
        // Matched by prefix, because the bundle's full name is known only after packing.
        var path = _server.Files.Keys.First(k => k.StartsWith(failing, StringComparison.Ordinal));
        _server.FailNext(path);

        Assert.Equal(message, StartUntilDialog());
        Assert.Equal("重试", Child<Engine.Widgets.Button>(Launch.launchConfirm!, "ok").Title);
        // The fault was set for the next request alone, so the retry behind this click gets a
        // proper answer.
        Click(Launch.launchConfirm!, "ok");

        FinishLaunch();
        Assert.False(Launch.launchConfirm!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_failed_catalog_check_offers_a_retry_that_recovers_after_a_click()
    {
        Serve(Publish("2", Entry(2)));
        // A resource address whose catalog hash cannot be had makes the catalog check fail.
        AssetManager.Instance.Content.RemoteAddress = _server.BaseUrl + "/res";
        _server.FailNext("/res/catalog.hash");

        Assert.Equal("获取版本信息失败，请检查网络...", StartUntilDialog());
        Click(Launch.launchConfirm!, "ok");

        FinishLaunch();
    }

    [Theory]
    [InlineData("a server error")]
    [InlineData("a catalog that fails its hash")]
    public void A_failed_catalog_update_offers_a_retry_that_recovers_after_a_click(string fault)
    {
        Serve(Publish("2", Entry(2)));
        const string catalog = "/res/" + ContentCatalog.FileName;
        var served = _server.Files[catalog];
        if (fault == "a server error")
            _server.FailNext(catalog);
        else
            _server.Serve(catalog, served[..^1]);

        Assert.Equal("获取版本信息失败，请检查网络...", StartUntilDialog());
        // One failed attempt must log one error that names the catalog's address; a second line
        // would fail the test.
        Assert.Single(LoggedAs(LogKind.Error), m => m.Contains(_server.BaseUrl + catalog, StringComparison.Ordinal));
        // Puts the whole catalog back before the click. The truncated one would otherwise be
        // served to the retry as well.
        _server.Serve(catalog, served);
        Click(Launch.launchConfirm!, "ok");

        FinishLaunch();
    }

    /// <summary>
    /// The server takes these requests but sends no answer. With no HTTP status to show, the
    /// version message ends in code 0, where a server error gives 500.
    /// </summary>
    [Theory]
    [InlineData("/version", "获取版本信息失败，请检查网络...(code:0)")]
    [InlineData("/res/AppRes.json", "获取版本信息失败，请检查网络...")]
    [InlineData("/res/catalog.hash", "获取版本信息失败，请检查网络...")]
    [InlineData("/res/catalog.json", "获取版本信息失败，请检查网络...")]
    public void A_request_that_is_never_answered_is_given_up_logged_with_its_address_and_offered_again(string silent, string message)
    {
        using var _ = Watchdog.Start("a launch against a server silent on " + silent, 60);
        // Shortens the idle limit for this test, which keeps the wait brief; the "2 s" in the
        // expected log line comes from here.
        using var limits = new ShortWebLimits(idleSeconds: 2);
        Serve(Publish("2", Entry(2)));
        AssetManager.Instance.Content.RemoteAddress = _server.BaseUrl + "/res";
        _server.SilenceNext(silent);

        Assert.Equal(message, StartUntilDialog());
        Assert.Contains(LoggedAs(LogKind.Error), m => m.Contains(_server.BaseUrl + silent + ": nothing heard for 2 s", StringComparison.Ordinal));
        Click(Launch.launchConfirm!, "ok");

        FinishLaunch();
    }


    [Fact]
    public void Off_a_local_network_the_size_is_asked_first_and_the_download_starts_on_ok()
    {
        Serve(Publish("2", Entry(2)));
        // Any connection but a local one makes the launch ask before it downloads. The other tests
        // go without this prompt.
        Device.NetworkReachability = NetworkReachability.ViaCarrierDataNetwork;

        var prompt = StartUntilDialog();
        // Ten more frames give a download that did not wait for the answer time to show up in the
        // requests.
        Step(10);

        Assert.StartsWith("有新的版本更新哦，建议在wifi下更新 更新大小：", prompt);
        Assert.Matches(@"\d+\.\d\d(KB|MB)$", prompt);
        Assert.DoesNotContain(_server.Requests, r => r.Path.EndsWith(".bundle", StringComparison.Ordinal));
        Assert.DoesNotContain(PingNames(), n => n == "DOWNLOAD_RES_BEGIN");
        Click(Launch.launchConfirm!, "ok");
        FinishLaunch();
        Assert.Contains("DOWNLOAD_RES_FINISH", PingNames());
    }

    [Theory]
    [InlineData("1.0.3", "1.0.4", true)]
    [InlineData("1.0.4", "1.0.4", false)]
    public void A_build_newer_than_the_published_client_takes_the_review_address(string published, string installed, bool review)
    {
        // An installed version above the published one is treated as under review: 1.0.4 against
        // 1.0.3 takes the review address, while equal versions take the main one.
        Serve(Publish("2", Entry(2)));
        File.WriteAllText(Path.Combine(Application.DataPath, "version.json"), $$"""{"appVer": "{{installed}}"}""");
        // In the review case the main address leads to nothing, so version 2 can arrive only by
        // way of the review address.
        var main = review ? _server.BaseUrl + "/nothing" : _server.BaseUrl + "/res";
        _server.Serve("/version", $$"""
            {"clientVer": "{{published}}", "resourceUpdateUrl": "{{main}}", "resReviewUpdateUrl": "{{_server.BaseUrl}}/res/"}
            """);
        // The flag is static, so it is cleared first; a value left by an earlier launch could
        // otherwise decide the result.
        LaunchData.isReviewVersion = false;

        RunLaunch(2);

        Assert.Equal(review, LaunchData.isReviewVersion);
        Assert.Equal(_server.BaseUrl + "/res", LaunchData.resourceUpdateUrl);
        Assert.Equal(Entry(2), LoadEntry());
    }

    /// <summary>
    /// 524288 bytes are exactly 512 KB, the last size shown in kilobytes; one byte more switches to
    /// 0.50MB. A single byte rounds to 0.00KB.
    /// </summary>
    [Theory]
    [InlineData(524288L, "512.00KB")]
    [InlineData(524289L, "0.50MB")]
    [InlineData(1L, "0.00KB")]
    [InlineData(3145728L, "3.00MB")]
    public void The_size_is_prompted_in_kilobytes_up_to_half_a_megabyte(long size, string shown) =>
        Assert.Equal("有新的版本更新哦，建议在wifi下更新 更新大小：" + shown, LaunchScene.DownloadPrompt(size));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_scripts_store_while_exiting_is_saved_even_when_their_exit_throws(bool firstSceneReplaced)
    {
        // The exit function stores a value and then throws, so the value reaches the disk only if
        // saving does not depend on the exit returning normally.
        Install(Publish("3", """
            import { LocalStorage } from "orvane/api";
            export function C_Init(behaviour, name) { console.log("version 3 started as " + name); }
            export function C_ExitMain() { LocalStorage.SetString("saved on exit", "yes"); throw new Error("exit failed"); }
            """));
        File.WriteAllText(Path.Combine(Application.DataPath, "launch.json"), """{"checkUpdate": false}""");
        RunLaunch(3);
        // Scripts that open a scene of their own alone unload the first scene, and the component that started them.
        if (firstSceneReplaced)
            Scenes.ReplaceAll("world");
        Step();

        Application.Quit();
        Step();

        Assert.True(Runtime.IsQuitting);
        // Looks for the key in the file itself, since the value in memory would be there without
        // any save.
        Assert.Contains("\"saved on exit\"", File.ReadAllText(Path.Combine(PersistentFolder, "localstorage.json")));
        // The script's error must still be logged, not swallowed to make the save work.
        Assert.Contains(Logged, m => m.Kind == LogKind.Exception && m.Message.Contains("exit failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_malformed_launch_file_is_named_and_does_not_switch_the_update_on()
    {
        Serve(Publish("2", Entry(2)));
        // The value breaks off at "fals", so the file cannot be decoded. Version 2 is on offer,
        // yet version 1 has to run.
        File.WriteAllText(Path.Combine(Application.DataPath, "launch.json"), """{"checkUpdate": fals""");

        RunLaunch(1);

        Assert.DoesNotContain(_server.Requests, r => r.Path == "/version");
        Assert.Contains(LoggedAs(LogKind.Error), m => m.Contains("launch.json' is not a JSON object", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("sdkconfig.json")]
    [InlineData("version.json")]
    public void A_malformed_settings_file_is_named_in_one_error(string file)
    {
        Serve(Publish("2", Entry(2)));
        // A review address makes the launch read the installed build's version.
        _server.Serve("/version", $$"""{"clientVer": "1.0.0", "resourceUpdateUrl": "{{_server.BaseUrl}}/res/", "resReviewUpdateUrl": "{{_server.BaseUrl}}/res/"}""");
        // Cut off after the last colon, which makes either file invalid JSON whichever name the
        // row gives.
        File.WriteAllText(Path.Combine(Application.DataPath, file), """{"appVer": "1.0.4", "UpdateUrl": """);

        new SceneObject("Main").AddComponent<Main>();
        // Accepts both ends, version 2 running or a stop, because this test is only about the
        // single error line.
        PumpUntil(() => Started(2) || LaunchScene.StopReason is not null, "the launch to end");

        Assert.Single(LoggedAs(LogKind.Error), m => m.Contains(file + "' is not a JSON object", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_script_bundle_stops_the_launch_with_one_error_that_names_it()
    {
        // Several modules in the one bundle: each of their loads fails with it.
        WriteGame("Assets/Res/js/a.mjs", "export const a = 1;");
        WriteGame("Assets/Res/js/b.mjs", "export const b = 2;");
        Install(Publish("5", Entry(5)));
        var bundle = Directory.GetFiles(Path.Combine(Application.DataPath, "content"), "assets_res_js*.bundle").Single();
        var bytes = File.ReadAllBytes(bundle);
        // XOR with a value other than zero is sure to change the byte, and the file keeps its
        // length, so the damage shows up as a checksum error.
        bytes[bytes.Length / 2] ^= 0x55;
        File.WriteAllBytes(bundle, bytes);
        File.WriteAllText(Path.Combine(Application.DataPath, "launch.json"), """{"checkUpdate": false}""");

        new SceneObject("Main").AddComponent<Main>();
        PumpUntil(() => LaunchScene.StopReason is not null, "the launch to stop");

        var name = Path.GetFileName(bundle);
        Assert.Contains($"The script bundle '{name}' failed to load", LaunchScene.StopReason);
        // The bundle's one line, with the reason, and the line of the launch that it stopped.
        var errors = Logged.Where(m => m.Kind is LogKind.Error or LogKind.Exception).Select(m => m.Message).ToList();
        // Exactly two lines in this order: the bundle's own error with its cause, then the stop.
        // One error per module in the bundle would raise the count.
        Assert.Equal(2, errors.Count);
        Assert.Contains(name, errors[0]);
        Assert.Contains("CRC mismatch", errors[0]);
        Assert.Equal(LaunchScene.StopReason, errors[1]);
        // Stack trace lines in .NET start with "   at ", so this keeps traces out of the messages.
        Assert.DoesNotContain(errors, m => m.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_entry_module_without_its_start_function_stops_the_launch_and_says_why()
    {
        // A valid module that loads without trouble but exports no C_Init, so the launch gets as
        // far as calling the scripts and stops there.
        Install(Publish("4", "export const nothing = 0;"));
        File.WriteAllText(Path.Combine(Application.DataPath, "launch.json"), """{"checkUpdate": false}""");

        new SceneObject("Main").AddComponent<Main>();
        PumpUntil(() => LaunchScene.StopReason is not null, "the launch to stop");

        Assert.Contains("C_Init", LaunchScene.StopReason);
        Assert.Equal(LaunchScene.StopReason, Child<Engine.Widgets.Label>(Launch, "label_loading").Text);
    }
}
