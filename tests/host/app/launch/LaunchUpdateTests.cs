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
        File.Copy(Path.Combine(RepositoryFolder, font), Path.Combine(Root, font));
        WriteGame("data/sdkconfig.json", JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["UpdateUrl"] = _server.BaseUrl + "/version",
            ["ClientPoint"] = _server.BaseUrl + "/ping",
            ["QD_Key"] = "k",
            ["QD_Code1"] = "c",
        }));
        WriteGame("data/launch.json", """{"checkUpdate": true}""");
        _server.Serve("/version", $$"""{"clientVer": "1.0.0", "resourceVer": "2", "resourceUpdateUrl": "{{_server.BaseUrl}}/res/"}""");
        _server.Serve("/ping", "");
        Install(Publish("1", "export const version = 1;"));
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private void WriteGame(string relative, string text)
    {
        var path = Path.Combine(_game, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Packs the game with the entry module's text; returns the pack's output folder.</summary>
    private string Publish(string name, string entry)
    {
        WriteGame(EntryKey, entry);
        var output = Path.Combine(Root, "out" + name);
        GamePacker.Pack(new PackSettings(_game, output));
        return output;
    }

    private void Install(string output) => Application.DataPath = Path.Combine(output, "data").Replace('\\', '/');

    private void Serve(string output) => _server.ServeFolder("/res", Path.Combine(output, "server"));

    /// <summary>Runs the launch from the first scene's component until it hands over to the scripts.</summary>
    private void RunLaunch()
    {
        new SceneObject("Main").AddComponent<Main>();
        try
        {
            PumpUntil(() => LaunchScene.StopReason is not null, "the launch to reach the script host");
        }
        catch (TimeoutException ex)
        {
            throw new TimeoutException(ex.Message + " Log: " + string.Join(" | ", Logged.Select(m => m.Kind + ": " + m.Message)), ex);
        }
        Assert.Contains("C_Init", LaunchScene.StopReason);
    }

    private string LoadEntry()
    {
        var handle = PumpResult(AssetManager.Instance.LoadAssetAsync<TextAsset>(EntryKey));
        Assert.True(handle?.textAsset is not null, "no entry module: " + string.Join(" | ", LoggedAs(LogKind.Error)));
        return handle!.textAsset!.Text;
    }

    private static T PumpResult<T>(Task<T> task) => Pump(task);

    private string[] PingNames() => _server.Requests.Where(r => r.Path == "/ping")
        .Select(r => System.Web.HttpUtility.ParseQueryString(r.Query)["name"]!).ToArray();

    [Fact]
    public void An_installation_updates_itself_and_plays_the_new_content_in_this_run_and_the_next()
    {
        Serve(Publish("2", "export const version = 2;"));

        RunLaunch();

        Assert.Equal(["ACTIVE_APP", "CHECK_VERSION_BEGIN", "CHECK_VERSION_FINISH", "DEFINE_RES_BEGIN", "DEFINE_RES_FINISH",
            "DOWNLOAD_RES_BEGIN", "DOWNLOAD_RES_FINISH"], PingNames());
        Assert.Equal($"{_server.BaseUrl}/res", LaunchData.resourceUpdateUrl);
        Assert.Equal("export const version = 2;", LoadEntry());
        Assert.NotNull(LaunchScene.fontAsset);

        // The next run, with no update check, plays what the update brought.
        Runtime.Shutdown();
        Runtime.Start(Platform, Clock);
        File.WriteAllText(Path.Combine(Application.DataPath, "launch.json"), """{"checkUpdate": false}""");
        _ = Orvane.Host.UI.UIManager.Instance;
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Engine.Graphics.Camera>();
        RunLaunch();
        Assert.Equal("export const version = 2;", LoadEntry());
    }

    [Fact]
    public void After_an_interrupted_update_the_packaged_catalog_stays_in_use()
    {
        var published = Publish("2", "export const version = 2;");
        // The new catalog arrived, its bundles did not.
        Directory.CreateDirectory(AssetPathUpdate);
        foreach (var name in new[] { ContentCatalog.FileName, ContentCatalog.HashFileName })
            File.Copy(Path.Combine(published, "server", name), Path.Combine(AssetPathUpdate, name));
        File.WriteAllText(Path.Combine(Application.DataPath, "launch.json"), """{"checkUpdate": false}""");

        RunLaunch();

        Assert.Equal("export const version = 1;", LoadEntry());
        Assert.False(File.Exists(Path.Combine(AssetPathUpdate, ContentCatalog.FileName)));
    }

    private static string AssetPathUpdate => AssetPath.UpdatePath;
}
