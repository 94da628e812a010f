/*
 * Starts the Main component as a launch would and checks its two ends: leaving the program and
 * reaching the first scene. The first test follows a quit request to the saved local storage file;
 * the second follows a logged exception to the ReportUrl read from sdkconfig.json.
 */
using System.IO;
using Orvane.Host.App;

namespace Orvane.Host.Tests.App.Startup;

public sealed class MainTests : LaunchTest
{
    [Fact]
    public void A_quit_request_saves_local_storage_and_lets_the_program_quit()
    {
        WriteData("sdkconfig.json", "{}");
        new SceneObject("Main").AddComponent<Main>();
        // One frame lets Main start before the value is stored and the quit is requested.
        Step();
        LocalStorage.SetString("stored on exit", "kept");

        Application.Quit();
        // The request is carried out by the next frame, so the file is read only after this step.
        Step();

        Assert.True(Runtime.IsQuitting);
        var saved = File.ReadAllText(Path.Combine(PersistentFolder, "localstorage.json"));
        Assert.Contains("stored on exit", saved);
        Assert.Contains("kept", saved);
    }

    [Fact]
    public void The_first_scene_starts_the_bridge_and_the_reporter_posts_to_the_configured_address()
    {
        using var server = HttpTestServer.Start();
        CopyGameData(DataFolder);
        WriteData("sdkconfig.json", $$"""{"ReportUrl": "{{server.BaseUrl}}/report"}""");
        var main = new SceneObject("Main").AddComponent<Main>();
        // The reporter is used only once the launch scene exists, when start-up has read the
        // configuration.
        PumpUntil(() => LaunchScene.Exists, "the scene 'launch'");

        ErrorReport.Instance.SetReportEnable(true);
        try
        {
            Log.Write("Error: thrown by a script", "at update (Res/js/JSEntry.mjs:4:9)", LogKind.Exception);
            var post = Pump(server.NextAsync());
            Assert.Equal("/report", post.Path);
            Assert.Equal("luaError=" + Uri.EscapeDataString("Error: thrown by a script at update (Res/js/JSEntry.mjs:4:9)"), post.Body);
        }
        finally
        {
            // The reporter is a shared instance, so it is switched off even when an assertion
            // fails.
            ErrorReport.Instance.SetReportEnable(false);
        }
        Assert.True(GameContext.InGame);
        Assert.Equal(main.DebugRemotePath, LaunchConfig.DebugRemotePath);
        Assert.NotNull(SceneObject.Find(PlatformManager.BridgeObjectName));
    }
}
