using System.IO;
using Orvane.Engine.Content;
using Orvane.Host.Foundation;

namespace Orvane.Host.App;

/// <summary>
/// Keeps a downloaded catalog out of use until every bundle that it names is at hand. Downloads land in
/// "update/" one file at a time, so an update that was cut short can leave the new catalog beside only
/// some of its bundles; the packaged catalog then stays in use, and the next update fetches the catalog again.
/// </summary>
public static class HotUpdateCatalog
{
    /// <summary>Removes the downloaded catalog when it names a bundle that neither "update/" nor the packaged content holds; true when it did.</summary>
    public static bool DropIncomplete()
    {
        var catalogPath = AssetPath.UpdatePath + ContentCatalog.FileName;
        if (!File.Exists(catalogPath))
            return false;
        var missing = FirstMissingBundle(catalogPath);
        if (missing is null)
            return false;
        TLog.Warn("launch: the downloaded catalog names the missing bundle {0}; the packaged catalog stays in use", missing);
        FileUtil.DeleteFile(catalogPath);
        FileUtil.DeleteFile(AssetPath.UpdatePath + ContentCatalog.HashFileName);
        return true;
    }

    private static string? FirstMissingBundle(string catalogPath)
    {
        ContentCatalog catalog;
        try
        {
            catalog = ContentCatalog.Parse(catalogPath, File.ReadAllBytes(catalogPath));
        }
        catch (Exception ex) when (ex is Engine.Serialization.ContentFormatException or IOException or System.Text.Json.JsonException)
        {
            return catalogPath;
        }
        var packaged = AssetPath.StreamingAssetsPath + ContentSystem.DefaultFolder + "/";
        foreach (var bundle in catalog.Bundles)
        {
            if (!HasFile(AssetPath.UpdatePath + bundle.File, bundle.Size) && !HasFile(packaged + bundle.File, bundle.Size))
                return bundle.File;
        }
        return null;
    }

    private static bool HasFile(string path, long size) => FileUtil.GetFileSize(path) == size && File.Exists(path);
}
