using Orvane.Engine.Widgets;
using Orvane.Host.UI;
using WebRequest = Orvane.Host.Network.WebRequest;

namespace Orvane.Host.App;

public sealed partial class LaunchScene
{
    /// <summary>The screen size, in design pixels, that the launch UI package is laid out for.</summary>
    public const int DesignWidth = 720;

    public const int DesignHeight = 1280;

    /// <summary>
    /// The first half of the launch: the first ping, the background fetched once so that it is at hand,
    /// the launch UI package, and the scene "launch", whose own start runs the rest. The scene opens once
    /// <paramref name="rendererReady"/>, the renderer asset read meanwhile, is in place.
    /// </summary>
    public static async Task StartLaunch(Task? rendererReady = null)
    {
        LaunchAnalyzer.Analyzer(LaunchAnalyzer.ACTIVE_APP, "");
        // Fetched once so that the files are warm for the screen's own loader; the texture is not kept.
        var background = await WebRequest.GetTexture(WebRequest.GetRequestPath(LaunchConfig.LaunchBg));
        if (background.IsAlive())
            DestroyImmediate(background);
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
        if (package is null)
        {
            StopLaunch($"launch: the launch UI package '{LaunchConfig.UIPack}' could not be loaded");
            return;
        }
        packId = package.Id;
        if (rendererReady is not null)
            await rendererReady;
        _ = OpenSceneAsync();
    }

    /// <summary>Opens the scene "launch" without holding up the caller; a fault in its file goes to the log.</summary>
    private static async Task OpenSceneAsync()
    {
        try
        {
            await BuiltInScene.LoadAdditiveAsync(SceneName);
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
