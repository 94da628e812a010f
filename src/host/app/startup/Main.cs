using Orvane.Engine.Content;
using Orvane.Engine.Skeletons;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Actors;
using Orvane.Host.Assets;
using Orvane.Host.Foundation;
using Orvane.Host.Render;
using Orvane.Host.UI;

namespace Orvane.Host.App;

/// <summary>
/// The component of the first scene that starts everything: the SDK bridge, the error reporter and the
/// launch. It also takes the quit request, so that local storage and the scripts' exit are not lost.
/// </summary>
public sealed class Main : Component
{
    /// <summary>The local debugging endpoint that scripts may connect to; the host only hands it on.</summary>
    public string DebugRemotePath = "ws://127.0.0.1:8124";

    private int _quitHookRun = -1;

    protected override void OnStart() => _ = StartAsync();

    /// <summary>Saves what scripts stored, lets them end, and saves again what they stored while ending, even when that failed.</summary>
    public bool WantsToQuit()
    {
        LocalStorage.Save();
        try
        {
            if (ScriptManager.Exists)
                ScriptManager.Instance.ExitGame();
        }
        finally
        {
            LocalStorage.Save();
        }
        return true;
    }

    /// <summary>
    /// Hooks the application's quit request rather than this component's: the scripts may replace the first
    /// scene, and what they store must still be saved when the game quits.
    /// </summary>
    private void HookQuit()
    {
        if (_quitHookRun == Runtime.RunNumber)
            return;
        _quitHookRun = Runtime.RunNumber;
        Application.WantsToQuit += OnQuitRequestedByApplication;
    }

    private bool OnQuitRequestedByApplication()
    {
        // The application's hooks outlive a run of the engine; a later run has a first scene of its own.
        if (_quitHookRun != Runtime.RunNumber)
        {
            Application.WantsToQuit -= OnQuitRequestedByApplication;
            return true;
        }
        return WantsToQuit();
    }

    /// <summary>
    /// The asset kinds that load through their own loaders in the asset cache: skeleton data, frame sprites,
    /// behaviour trees, sprite atlases, and the tile maps that the scripts build their scenes from.
    /// </summary>
    internal static void RegisterAssetTypes()
    {
        ActorAssets.Register();
        AssetManager.RegisterAssetType<SpriteAtlas>();
        AssetManager.RegisterAssetType<TilemapAsset>();
    }

    private async Task StartAsync()
    {
        try
        {
            StartupTrace.Mark("first scene started");
            GameContext.InGame = true;
            // The script engine is made on a worker while the launch loads; "launch.json" may still ask for its debugger.
            _ = ScriptManager.PrepareJsEnv();
            // So is the renderer asset read, in time for the launch screen, the first thing drawn with its passes.
            var renderer = RendererSetup.LoadFromDataFolderAsync();
            RegisterAssetTypes();
            UiResources.Source = new AssetCacheUiResources(typeof(SkeletonDataAsset));
            LaunchConfig.DebugRemotePath = DebugRemotePath;
            HookQuit();
            // The launch's own files are local: their reads overlap the reading of the settings.
            LaunchScene.ReadAhead();
            await PlatformManager.InitializeAsync();
            StartupTrace.Mark("platform settings read");
            ErrorReport.Instance.SetReportUrl(PlatformManager.sdkProxy.GetStringDef("ReportUrl", ""));
            await LaunchScene.StartLaunch(renderer);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            LaunchScene.StopLaunch("launch: " + ex.Message);
        }
    }
}
