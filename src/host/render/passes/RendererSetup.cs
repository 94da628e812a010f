using System.IO;
using Orvane.Engine.Graphics;
using Orvane.Host.Foundation;

namespace Orvane.Host.Render;

/// <summary>Gives the renderer the features that the game's data folder names in "renderer.json".</summary>
[HostOnly]
public static class RendererSetup
{
    public const string FileName = "renderer.json";

    /// <summary>
    /// Reads the data folder's renderer asset into <see cref="Graphics.Renderer"/>; true when it did. The file is
    /// read on a worker, while the frame loop goes on, and the renderer takes its features on the main thread.
    /// Without the file the cameras draw with no passes; a fault in it is logged, and they do the same.
    /// </summary>
    public static async Task<bool> LoadFromDataFolderAsync()
    {
        var path = AssetPath.StreamingAssetsPath + FileName;
        if (!File.Exists(path))
            return false;
        try
        {
            var asset = await BackgroundWork.Run(() => RendererAsset.Load(path));
            Graphics.Renderer = asset;
            Log.Info($"renderer: {string.Join(", ", asset.Features.Select(f => f.Name))} from {FileName}");
            return true;
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            TLog.Error("renderer: {0}", ex.Message);
            return false;
        }
    }
}
