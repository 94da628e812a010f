using Orvane.Host.Foundation;

namespace Orvane.Host.App;

public sealed partial class LaunchScene
{
    private bool _checkUpdate;

    /// <summary>Whether this launch checks the version and updates resources, as "launch.json" says.</summary>
    public bool checkUpdate => _checkUpdate;

    protected override void OnStart() => _ = RunAsync();

    private async Task RunAsync()
    {
        try
        {
            await LaunchAsync();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            StopLaunch("launch: " + ex.Message);
        }
    }

    private async Task LaunchAsync()
    {
        StartupTrace.Mark("launch scene started");
        var proxy = PlatformManager.sdkProxy;
        if ((proxy.GetBoolDef("SplashScreen", false) || proxy.GetBoolDef("IdentifyMode", false)) && launchSplash.IsAlive())
            await launchSplash.ShowSplash();
        BindView();
        if (_mainView is null)
        {
            StopLaunch("launch: the launch view is missing from the launch UI package");
            return;
        }
        SetProgressVisible(false);
        await launchJson.LoadFileStreaming(LaunchConfig.LaunchFile, TakeLaunchFileRead());
        StartupTrace.Mark("launch.json read");
        TLog.enableLog = launchJson.GetBoolConfigDef("debugFps", false);
        // A debug build of the game's configuration also lets a debugger attach to its scripts, on loopback.
        ScriptManager.EnableDebugger |= TLog.enableLog;
        // The engine's options are settled now: one made with other options is made again.
        _ = ScriptManager.PrepareJsEnv();
        // A damaged file, already named in the log, must not switch the update on by its default.
        _checkUpdate = !launchJson.Malformed && launchJson.GetBoolConfigDef("checkUpdate", true);
        SetProgressVisible(true);
        SetProgressInfo(0f, LaunchConfig.GetText("checkUpdate"));
        if (_checkUpdate && !await CheckVersionAsync())
            return;
        await PrepareResourcesAsync();
    }
}
