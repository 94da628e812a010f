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
}
