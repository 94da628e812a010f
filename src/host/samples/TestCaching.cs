/*
 * Registers two cache folders, logs the known cache paths, makes the second the one written to,
 * and then starts a bundle download whose entry names are logged.
 */
using System.IO;
using Orvane.Engine.Content;
using Orvane.Host.Foundation;

namespace Orvane.Host.Samples;

/// <summary>Sets up two bundle caches by hand and downloads a bundle into the second; nothing calls it.</summary>
[HostOnly]
public sealed class TestCaching : Component
{
    public const string ResRoot = "Assets/TestModule/Res/";

    public static string ResFullRoot => AssetPath.ProjectPath + ResRoot;

    public void InitResolutionCaches()
    {
        // Relative names, so both folders are made under the process's current directory; an
        // existing folder is left as it is.
        Directory.CreateDirectory("HighRes");
        Directory.CreateDirectory("MedRes");
        BundleCaching.AddCache("HighRes");
        var medium = BundleCaching.AddCache("MedRes");
        var paths = new List<string>();
        BundleCaching.GetAllCachePaths(paths);
        foreach (var path in paths)
            Log.Info("cache: " + path);
        // Set before the download starts, so that the bundle is written to MedRes.
        BundleCaching.CurrentCacheForWriting = medium;
        _ = DownloadBundle();
    }

    private static async Task DownloadBundle()
    {
        var bundle = await BundleDownload.GetAsync("file://" + ResFullRoot + "test_ab1.bundle");
        // No bundle means no entries are logged.
        if (bundle is null)
            return;
        // Ordinal order keeps the listing the same under any culture.
        foreach (var entry in bundle.EntryNames.Order(StringComparer.Ordinal))
            Log.Info("test_ab1: " + entry);
    }
}
