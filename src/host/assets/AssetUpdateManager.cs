using System.Globalization;
using System.IO;
using System.Text;
using Orvane.Engine.Content;
using Orvane.Host.Foundation;
using Orvane.Host.Network;

namespace Orvane.Host.Assets;

/// <summary>
/// Brings "update/" up to date with the server's resource list: compares it with the device's list and the
/// files present, queues what is missing or wrong, downloads with <see cref="downloadThread"/> jobs at once,
/// and stores the server's list as the device's once every file has arrived. A worker that ends a file
/// takes the next queued one at once; the main thread hears both in one call, so its books stay as if it
/// had started the file itself.
/// </summary>
public sealed class AssetUpdateManager : Singleton<AssetUpdateManager>, IDownloadClientCallabck, IDownloadRelay
{
    public const string crcFileName = "AppRes.json";

    public static int downloadThread = 4;

    private string remotePath = "";
    private readonly List<string> readyQueue = [];
    private Dictionary<string, object?> serverCrcJson = [];
    private Dictionary<string, CrcInfo> serverCrcMap = new(StringComparer.Ordinal);
    private readonly List<string> downloadQueue = [];
    private long allDownloadSize;
    private long downloadSize;
    private int allDownloadCount;
    private readonly Dictionary<string, long> downloadingMap = new(StringComparer.Ordinal);
    private bool downloadFail;

    // Guards readyQueue, serverCrcMap, remotePath and _halted, which the workers read when they hand on a file.
    private readonly object _handoff = new();
    // Set by the worker whose file failed, so that no worker takes a new file before the main thread hears of it.
    private bool _halted;

    /// <summary>The listener of the update; dropped when the update finishes.</summary>
    public Action<DownloadEvent>? eventCallback;

    /// <summary>Fetches and compares the lists and fills the queue; false when the server's list could not be had or is refused.</summary>
    public async Task<bool> CheckUpdate(string remotePath)
    {
        lock (_handoff)
        {
            readyQueue.Clear();
            _halted = false;
            if (!string.IsNullOrEmpty(remotePath) && !remotePath.EndsWith('/'))
                remotePath += "/";
            this.remotePath = remotePath ?? "";
        }
        downloadQueue.Clear();
        downloadingMap.Clear();
        allDownloadSize = downloadSize = 0;
        allDownloadCount = 0;
        downloadFail = false;
        var request = await WebRequest.Get(this.remotePath + crcFileName);
        if (request.Result != Engine.Web.HttpFetchResult.Success)
        {
            TLog.Error("CheckUpdate: the resource list {0} could not be fetched: {1}", request.Url, request.Error);
            return false;
        }
        if (LoadCrcContent(request.Text) is not { } server)
            return false;
        if (!TryInitCrcMap(server, out var map, out var refusal))
        {
            TLog.Error("CheckUpdate: the resource list is refused: {0}", refusal);
            return false;
        }
        serverCrcJson = server;
        lock (_handoff)
            serverCrcMap = map;
        var local = await GetLocalCrc();
        foreach (var (name, value) in serverCrcJson)
        {
            var info = serverCrcMap[name];
            var localValue = local is not null && local.TryGetValue(name, out var known) ? known as string ?? "" : "";
            var present = CheckFileSize(name, info.crc, info.fileSize, out var apkRes);
            var queue = localValue != (string)value! ? !present : !apkRes && !present;
            if (queue)
            {
                lock (_handoff)
                    readyQueue.Add(name);
                allDownloadSize += info.fileSize;
            }
        }
        lock (_handoff)
            allDownloadCount = readyQueue.Count;
        return true;
    }

    /// <summary>False when nothing is queued; otherwise tells the listener and starts downloading.</summary>
    public bool StartDownload()
    {
        if (allDownloadCount == 0)
            return false;
        eventCallback?.Invoke(DownloadEvent.DownloadStart);
        DownloadNext();
        return true;
    }

    public void RetryDownload()
    {
        downloadFail = false;
        lock (_handoff)
            _halted = false;
        DownloadNext();
    }

    public DownloadStatus GetDownloadStatus() => new()
    {
        allDownloadSize = allDownloadSize,
        downloadSize = downloadSize,
        downloadingSize = downloadingMap.Values.Sum(),
        allDownloadCount = allDownloadCount,
        downloadCount = downloadQueue.Count,
    };

    public void DownloadResult(string filePath, bool success, string? message)
    {
        TLog.Assert(downloadingMap.Remove(filePath), null);
        if (success)
        {
            downloadSize += serverCrcMap.TryGetValue(filePath, out var info) ? info.fileSize : 0;
            TLog.Assert(!downloadQueue.Contains(filePath), null);
            downloadQueue.Add(filePath);
            if (!downloadFail)
                DownloadNext();
            return;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "DownloadResult Error:{0} {1}", filePath, message));
        lock (_handoff)
        {
            readyQueue.Add(filePath);
            _halted = true;
        }
        if (!downloadFail)
        {
            downloadFail = true;
            eventCallback?.Invoke(DownloadEvent.DownloadError);
        }
    }

    public void DownloadProgress(string filePath, long curLength, long totalLength)
    {
        TLog.Assert(downloadingMap.ContainsKey(filePath), null);
        downloadingMap[filePath] = curLength;
    }

    /// <summary>Whether "update/" holds the file with the size and CRC; <paramref name="apkRes"/> tells that it holds none, so the packaged file is in use.</summary>
    [HostOnly]
    public bool CheckFileSize(string relativePath, uint expectCrc, long expectSize, out bool apkRes)
    {
        var path = AssetPath.UpdatePath + relativePath.Replace('\\', '/');
        apkRes = !File.Exists(path);
        if (apkRes)
            return false;
        return FileUtil.GetFileSize(path) == expectSize && CRC32.GetFileCrc32(path) == expectCrc;
    }

    [HostOnly]
    public void DownloadNext()
    {
        if (downloadQueue.Count == allDownloadCount)
        {
            OnDowloadFinish();
            return;
        }
        while (downloadingMap.Count < downloadThread)
        {
            string path;
            uint crc;
            lock (_handoff)
            {
                if (readyQueue.Count == 0)
                    return;
                path = readyQueue[0];
                readyQueue.RemoveAt(0);
                crc = serverCrcMap.TryGetValue(path, out var info) ? info.crc : 0;
            }
            downloadingMap[path] = 0;
            DownloadClient.DownloadFile(remotePath, AssetPath.UpdatePath, path, this, crc);
        }
    }

    NextDownload? IDownloadRelay.Finished(string fileName, bool success, string? message)
    {
        lock (_handoff)
        {
            NextDownload? next = null;
            if (!success)
                _halted = true;
            else if (!_halted && readyQueue.Count > 0)
            {
                var path = readyQueue[0];
                readyQueue.RemoveAt(0);
                next = new NextDownload(remotePath, path, serverCrcMap.TryGetValue(path, out var info) ? info.crc : 0);
            }
            // Queued under the lock, so that the main thread hears the results in the order they were decided.
            Loom.QueueOnMainThread(_ => Relayed(fileName, success, message, next?.FileName), null);
            return next;
        }
    }

    /// <summary>A worker's result; the file it took on next enters the books first, in the place of the one it ended.</summary>
    private void Relayed(string fileName, bool success, string? message, string? next)
    {
        if (next is not null)
            downloadingMap[next] = 0;
        DownloadResult(fileName, success, message);
    }

    [HostOnly]
    public void OnDowloadFinish()
    {
        // A crash while writing leaves the old list: the next check then finds the new files right by size and CRC.
        AtomicFile.Replace(AssetPath.UpdatePath + crcFileName, Encoding.UTF8.GetBytes(JsonUtil.Encode(serverCrcJson) + Environment.NewLine));
        FileUtil.DeleteDirectory(AssetPath.TempPath, recursive: true);
        eventCallback?.Invoke(DownloadEvent.DownloadFinish);
        ResetState();
    }

    [HostOnly]
    public void ResetState()
    {
        allDownloadSize = downloadSize = 0;
        allDownloadCount = 0;
        downloadingMap.Clear();
        lock (_handoff)
        {
            readyQueue.Clear();
            _halted = false;
        }
        downloadQueue.Clear();
        eventCallback = null;
    }

    [HostOnly]
    public bool GetServerCrcInfo(string key, out uint crc, out long fileSize)
    {
        var found = serverCrcMap.TryGetValue(key, out var info);
        crc = info?.crc ?? 0;
        fileSize = info?.fileSize ?? 0;
        return found;
    }

    /// <summary>The list's entries parsed; a malformed value or a name that would leave the update folders throws <see cref="FormatException"/>.</summary>
    [HostOnly]
    public Dictionary<string, CrcInfo> InitCrcMap(Dictionary<string, object?> crcHashtable) =>
        TryInitCrcMap(crcHashtable, out var map, out var refusal) ? map : throw new FormatException(refusal);

    [HostOnly]
    public Dictionary<string, object?>? LoadCrcContent(string? content) => JsonUtil.DecodeObject(content ?? "") as Dictionary<string, object?>;

    /// <summary>The device's list: the one in "update/" after a complete update, else the packaged one.</summary>
    [HostOnly]
    public async Task<Dictionary<string, object?>?> GetLocalCrc()
    {
        await Frame.Next();
        var updated = AssetPath.UpdatePath + crcFileName;
        if (File.Exists(updated))
            return LoadCrcContent(FileUtil.ReadFile(updated));
        var packaged = await WebRequest.Get(Path.Combine(AssetPath.StreamingAssetsPath, ContentSystem.DefaultFolder, crcFileName));
        return packaged.Result == Engine.Web.HttpFetchResult.Success ? LoadCrcContent(packaged.Text) : null;
    }

    /// <summary>Refuses the whole list for one bad entry: a name must stay inside "update/" and "temp/", a value must read "crc;size".</summary>
    private static bool TryInitCrcMap(Dictionary<string, object?> list, out Dictionary<string, CrcInfo> map, out string refusal)
    {
        map = new Dictionary<string, CrcInfo>(StringComparer.Ordinal);
        refusal = "";
        foreach (var (name, value) in list)
        {
            if (!IsContainedPath(name))
            {
                refusal = $"the name '{name}' would leave the update folder";
                return false;
            }
            var parts = (value as string)?.Split(';');
            if (parts is not { Length: 2 }
                || !uint.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var crc)
                || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var size))
            {
                refusal = $"the value of '{name}' is not \"crc;size\"";
                return false;
            }
            map[name] = new CrcInfo { crc = crc, fileSize = size };
        }
        return true;
    }

    private static bool IsContainedPath(string name)
    {
        var path = name.Replace('\\', '/');
        if (path.Length == 0 || path.StartsWith('/') || path.Contains(':', StringComparison.Ordinal) || Path.IsPathRooted(path))
            return false;
        return path.Split('/').All(part => part.Length > 0 && part is not "." and not "..");
    }
}
