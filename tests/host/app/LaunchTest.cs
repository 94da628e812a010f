using System.IO;
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;
using Orvane.Host.App;
using Orvane.Host.UI;

namespace Orvane.Host.Tests.App;

/// <summary>
/// A launch over the sample game's own launch files (the UI package, the scene "launch" and the images),
/// with the UI manager awake over a main camera and a null device.
/// </summary>
public abstract class LaunchTest : AppTest
{
    protected LaunchTest()
    {
        Graphics.Initialize(new NullGraphicsDevice());
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        _ = UIManager.Instance;
        Device.Platform = PlatformKind.Linux;
        // The script host's tests give it modules from memory; a launch reads them from the asset cache.
        ScriptManager.Assets = new AssetCacheScriptAssets();
    }

    protected static string RepositoryFolder => Repository.Folder;

    protected static LaunchScene Launch => LaunchScene.Instance;

    /// <summary>Starts the SDK bridge and the first half of the launch, and waits for the launch view to be bound.</summary>
    protected void StartLaunch()
    {
        Pump(PlatformManager.InitializeAsync());
        Pump(LaunchScene.StartLaunch());
        PumpUntil(() => LaunchScene.Exists && View(Launch) is not null, "the launch view");
    }

    protected static WidgetGroup? View(Component panel) => panel.SceneObject.GetComponent<WidgetPanel>()?.View;

    protected static T Child<T>(Component panel, string name) where T : Widget =>
        (T)(View(panel) ?? throw new InvalidOperationException("no view"))!.GetChild(name)!;

    protected static void Click(Component panel, string button) => Child<Button>(panel, button).OnClick.Call();

    public override void Dispose()
    {
        if (LaunchScene.Exists)
            LaunchScene.UnloadScene();
        Graphics.Shutdown();
        base.Dispose();
    }

    /// <summary>Copies the sample game's read-only data (launch files, settings, images) into <paramref name="folder"/>.</summary>
    protected static void CopyGameData(string folder) => CopyFolder(Path.Combine(RepositoryFolder, "game", "data"), folder);

    protected static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
