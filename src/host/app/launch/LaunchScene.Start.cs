using System.Threading;
using Orvane.Engine.Serialization;
using Orvane.Engine.Widgets;
using Orvane.Host.Assets;
using Orvane.Host.UI;
using WebRequest = Orvane.Host.Network.WebRequest;

namespace Orvane.Host.App;

public sealed partial class LaunchScene
{
    /// <summary>The screen size, in design pixels, that the launch UI package is laid out for.</summary>
    public const int DesignWidth = 720;

    public const int DesignHeight = 1280;

    private static int s_readAheadRun = -1;
    private static Task? s_background;
    private static Task<string?>? s_launchFileRead;
    private static Task<Blueprint>? s_sceneRead;

    /// <summary>
    /// The first half of the launch: the first ping, the background fetched once so that it is at hand,
    /// the launch UI package, and the scene "launch", whose own start runs the rest. The scene opens once
    /// <paramref name="rendererReady"/>, the renderer asset read meanwhile, is in place.
    /// </summary>
    public static async Task StartLaunch(Task? rendererReady = null)
    {
        LaunchAnalyzer.Analyzer(LaunchAnalyzer.ACTIVE_APP, "");
        // Fetched once so that the files are warm for the screen's own loader; the texture is not kept. Its
        // decoding on a worker overlaps the package's load, and both are done before the scene opens.
        ReadAhead();
        var background = s_background ?? FetchBackgroundAsync();
        s_background = null;
        WidgetRoot.Instance.SetContentScaleFactor(DesignWidth, DesignHeight);
        WidgetPackage? package;
        try
        {
            package = await UIManager.Instance.AddPackageAsyncStreaming(LaunchConfig.UIPack);
        }
        catch (ArgumentNullException)
        {
            package = null;
        }
        StartupTrace.Mark("launch UI package loaded");
        await background;
        if (package is null)
        {
            StopLaunch($"launch: the launch UI package '{LaunchConfig.UIPack}' could not be loaded");
            return;
        }
        packId = package.Id;
        if (rendererReady is not null)
            await rendererReady;
        StartupTrace.Mark("renderer ready");
        _ = OpenSceneAsync();
    }

    /// <summary>
    /// Begins the launch's local reads, the background, "launch.json", the scene's file and the catalog, unless
    /// this run began them already: the start calls this before its settings are read, so that they overlap
    /// them and the launch package's load, and the scene opens and the content opens as soon as they are asked for.
    /// </summary>
    internal static void ReadAhead()
    {
        if (s_readAheadRun == Runtime.RunNumber)
            return;
        s_readAheadRun = Runtime.RunNumber;
        s_background = FetchBackgroundAsync();
        s_launchFileRead = JsonFile.ReadStreaming(LaunchConfig.LaunchFile);
        s_sceneRead = BuiltInScene.ParseAsync(SceneName);
        AssetManager.ReadCatalogAhead();
        // A fault is the opening's to report, when the launch gets that far; a launch that stops before leaves it unread.
        s_sceneRead.ContinueWith(static read => _ = read.Exception, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The read of "launch.json" that this run began ahead, once; otherwise a new one.</summary>
    private static Task<string?> TakeLaunchFileRead()
    {
        var read = s_readAheadRun == Runtime.RunNumber ? s_launchFileRead : null;
        s_launchFileRead = null;
        return read ?? JsonFile.ReadStreaming(LaunchConfig.LaunchFile);
    }

    /// <summary>The parsing of the scene's file that this run began ahead, once; otherwise null.</summary>
    private static Task<Blueprint>? TakeSceneRead()
    {
        var read = s_readAheadRun == Runtime.RunNumber ? s_sceneRead : null;
        s_sceneRead = null;
        return read;
    }

    private static async Task FetchBackgroundAsync()
    {
        var background = await WebRequest.GetTexture(WebRequest.GetRequestPath(LaunchConfig.LaunchBg));
        StartupTrace.Mark("launch background fetched");
        if (background.IsAlive())
            DestroyImmediate(background);
    }

    /// <summary>Opens the scene "launch" without holding up the caller; a fault in its file goes to the log.</summary>
    private static async Task OpenSceneAsync()
    {
        try
        {
            await BuiltInScene.LoadAdditiveAsync(SceneName, TakeSceneRead());
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            StopLaunch($"launch: the scene '{SceneName}' could not be opened");
        }
    }

    /// <summary>Removes the launch UI package and the scene "launch"; the scripts call this once they own the screen.</summary>
    public static void UnloadScene()
    {
        UIManager.Instance.RemovePackage(packId);
        BuiltInScene.Unload(SceneName);
    }
}
