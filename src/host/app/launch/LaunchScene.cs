using Orvane.Engine.Widgets;
using Orvane.Host.Assets;
using Orvane.Host.Foundation;

namespace Orvane.Host.App;

/// <summary>
/// The launch screen in the scene "launch": splash, launch configuration, version check, resource update
/// with its prompt, default font, and then the scripts. The scripts remove it with <see cref="UnloadScene"/>.
/// </summary>
public sealed partial class LaunchScene : ComponentSingleton<LaunchScene>
{
    public const string SceneName = LaunchConfig.SceneName;

    public LaunchConfirm? launchConfirm;

    public LaunchSplash? launchSplash;

    public LaunchRightAgeTips? launchRightAgeTips;

    private WidgetGroup? _mainView;
    private Label? gVersionText;
    private Label? gLoadingText;
    private ProgressBar? gProgress;

    /// <summary>The id of the launch UI package, kept to remove it with the scene.</summary>
    public static string packId { get; set; } = "";

    public JsonFile launchJson { get; } = new();

    private static string? s_stopReason;
    private static int s_stopRun = -1;

    /// <summary>Why this run's launch could not go on, or null while it goes on; the log and the screen say so too.</summary>
    public static string? StopReason => s_stopRun == Runtime.RunNumber ? s_stopReason : null;

    /// <summary>Whether this run's launch is still loading: it has not stopped, and the scripts have not started.</summary>
    [HostOnly]
    public static bool IsLoading => StopReason is null && ScriptManager.jsModule is null;

    /// <summary>Whether what the launch awaits is still running: local loads, the read-aheads among them, or the script engine's making.</summary>
    [HostOnly]
    public static bool LoadsInFlight() => BackgroundWork.Pending > 0 || ScriptManager.IsMakingEngine;
}
