using Orvane.Host.Foundation;

namespace Orvane.Host.App;

/// <summary>Where the launch finds its files: a hot-updated copy first, then the read-only data folder.</summary>
internal static class LaunchFiles
{
    public static string RequestPath(string relativePath)
    {
        var updated = AssetPath.UpdatePath + relativePath;
        return FileUtil.Exists(updated) ? updated : AssetPath.StreamingAssetsPath + relativePath;
    }
}
