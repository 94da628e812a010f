using System.IO;
using Orvane.Engine.Content;
using Orvane.Host.Foundation;

namespace Orvane.Host.App;

/// <summary>
/// Keeps a downloaded catalog out of use until every bundle that it names is at hand. Downloads land in
/// "update/" one file at a time, and a server's resource list may leave a bundle out, so the new catalog can
/// sit beside only some of its bundles; the catalog in use before then stays, and the next update fetches
/// the catalog again.
/// </summary>
public static class HotUpdateCatalog
{
    /// <summary>
    /// Removes the downloaded catalog when it names a bundle that neither "update/" nor the packaged content
    /// holds, logging every such bundle; true when it did.
    /// </summary>
    public static bool DropIncomplete()
    {
        var catalogPath = AssetPath.UpdatePath + ContentCatalog.FileName;
        if (!File.Exists(catalogPath))
            return false;
        var missing = MissingBundles(catalogPath);
        if (missing.Count == 0)
            return false;
        TLog.Error("launch: the downloaded catalog names bundles that are not at hand: {0}; the catalog in use before stays",
            string.Join(", ", missing));
        FileUtil.DeleteFile(catalogPath);
        FileUtil.DeleteFile(AssetPath.UpdatePath + ContentCatalog.HashFileName);
        FileUtil.DeleteFile(AssetPath.UpdatePath + Assets.AssetUpdateManager.crcFileName);
        return true;
    }

    /// <summary>The files of the catalog's bundles that are missing or of the wrong size; the catalog's own name when it cannot be read.</summary>
    private static List<string> MissingBundles(string catalogPath)
    {
        ContentCatalog catalog;
        try
        {
            catalog = ContentCatalog.Parse(catalogPath, File.ReadAllBytes(catalogPath));
        }
        catch (Exception ex) when (ex is Engine.Serialization.ContentFormatException or IOException or System.Text.Json.JsonException)
        {
            return [catalogPath + " (" + ex.Message + ")"];
        }
        var packaged = AssetPath.StreamingAssetsPath + ContentSystem.DefaultFolder + "/";
        return catalog.Bundles
            .Where(bundle => !HasFile(AssetPath.UpdatePath + bundle.File, bundle.Size) && !HasFile(packaged + bundle.File, bundle.Size))
            .Select(bundle => bundle.File)
            .ToList();
    }

    private static bool HasFile(string path, long size) => FileUtil.GetFileSize(path) == size && File.Exists(path);
}
