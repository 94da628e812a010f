namespace Orvane.Host.Foundation;

/// <summary>Platform questions and the system clipboard.</summary>
public static class PlatformUtilities
{
    /// <summary>True only in the web player.</summary>
    public static bool IsWebGLEnv() => Device.Platform == PlatformKind.Web;

    /// <summary>Every platform but the web player runs worker threads.</summary>
    public static bool PlatformUsesMultiThreading(PlatformKind platform) => platform != PlatformKind.Web;

    public static void CopyText(string text) => Clipboard.Text = text;

    public static string GetCopyText() => Clipboard.Text;
}
