namespace Orvane.Host.App;

/// <summary>The launch's constants and the built-in table of every text that the launch screen shows.</summary>
public static class LaunchConfig
{
    public const string VersionFile = "version.json";
    public const string LaunchFile = "launch.json";
    public const string SceneName = "launch";
    public const string UIPack = "launch/ui/00_Launch/00_Launch";
    public const string LaunchBg = "sdkRes/dl_bg.jpg";
    public const string LaunchLogo = "sdkRes/dl_logo.png";

    /// <summary>A dialog with an OK button only.</summary>
    public const int DIALOG_YES = 1;

    /// <summary>A dialog with OK and cancel buttons.</summary>
    public const int DIALOG_YES_OR_NO = 2;

    private static readonly Dictionary<string, string> textConfig = new()
    {
        ["cancel"] = "取消",
        ["ok"] = "确认",
        ["getVersonFailed"] = "获取版本信息失败，请检查网络...",
        ["retry"] = "重试",
        ["checkUpdate"] = "正在检查更新...",
        ["downloadSize"] = "有新的版本更新哦，建议在wifi下更新 更新大小：",
        ["downloadError"] = "网络异常，下载错误",
        ["downloading"] = "正在下载资源:",
        ["prepareRes"] = "正在准备资源...",
    };

    /// <summary>The local debugging endpoint, copied from the first scene's setting for scripts.</summary>
    public static string DebugRemotePath { get; set; } = "";

    public static string FontPath { get; set; } = "Assets/GameContent/Fonts/Cn/NormalTTF.ttf";

    /// <summary>The text of the key, or the key itself when the table lacks it.</summary>
    public static string GetText(string key) => textConfig.TryGetValue(key, out var text) ? text : key;
}
