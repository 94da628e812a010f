using System.IO;
using System.Threading;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Host.Foundation;

namespace Orvane.Host.Render;

/// <summary>Gives the renderer the features that the game's data folder names in "renderer.json".</summary>
[HostOnly]
public static class RendererSetup
{
    public const string FileName = "renderer.json";

    private static (string Path, FileStamp Stamp, Task<RendererAsset> Read)? s_readAhead;

    /// <summary>
    /// Begins reading the data folder's renderer asset on a worker, for <see cref="LoadFromDataFolderAsync"/> to take:
    /// the program calls this as soon as it knows the data folder, so that the reading, which is most of the time
    /// before the launch screen can open, overlaps the opening of the window. The device is not needed for it.
    /// A file written again before the load is read again.
    /// </summary>
    public static void ReadAhead()
    {
        var path = AssetPath.StreamingAssetsPath + FileName;
        if (!File.Exists(path))
            return;
        var stamp = FileStamp.Of(path);
        var read = BackgroundWork.RunAhead(() => RendererAsset.Load(path));
        // A fault is the taker's to report; a reading nobody takes is dropped unread.
        read.ContinueWith(static done => _ = done.Exception, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        s_readAhead = (path, stamp, read);
    }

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
            var asset = await (TakeReadAhead(path) ?? BackgroundWork.Run(() => RendererAsset.Load(path)));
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

    /// <summary>The reading of <paramref name="path"/> begun ahead, once, while the file is as it was then; otherwise null.</summary>
    private static Task<RendererAsset>? TakeReadAhead(string path)
    {
        var ahead = s_readAhead;
        s_readAhead = null;
        return ahead is { } begun && begun.Path == path && begun.Stamp == FileStamp.Of(path) ? begun.Read : null;
    }
}
