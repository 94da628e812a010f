using System.Globalization;
using System.IO;
using Orvane.Engine.Content;
using Orvane.Engine.Web;
using Orvane.Host.Foundation;

namespace Orvane.Host.Assets;

/// <summary>
/// One load of one enciphered bundle: opened from its file (packaged or updated), from the download cache,
/// or downloaded into memory with retries and a stall watch, and read through <see cref="SeekableAesStream"/>.
/// A downloaded bundle that opens is kept, still enciphered, in the cache file named by its hash.
/// </summary>
[HostOnly]
public sealed class AesAssetBundleResource : IBundleResource
{
    public enum LoadType
    {
        None = 0,
        Local = 1,
        Web = 2,
    }

    private const int k_WaitForWebRequestMainThreadSleep = 1;
    private const string InvalidPath = "Invalid path in AssetBundleProvider: '{0}'.";

    // Why the bundle did not open, set by the opening (on a worker for a file) and read once it has ended.
    private string? m_OpenFailure;

    private readonly Action<float> _stallCheck;
    private readonly Action<BundleUnloadOperation> _onUnloaded;
    private string m_InternalId = "";
    private ContentBundle? m_AssetBundle;
    private byte[]? m_downloadHandler;
    private object? m_RequestOperation;
    private WebRequestQueueOperation? m_WebRequestQueueOperation;
    private ProvideHandle m_ProvideHandle;
    private BundleRequestOptions? m_Options;
    private bool m_WebRequestCompletedCallbackCalled;
    private int m_Retries;
    private BundleSource m_Source;
    private long m_BytesToDownload = -1;
    private long m_DownloadedBytes;
    private bool m_Completed;
    private BundleUnloadOperation? m_UnloadOperation;
    private string m_TransformedInternalId = "";
    private string? m_OpenedCacheFile;
    private ulong m_LastDownloadedByteCount;
    private float m_TimeoutTimer;
    private int m_TimeoutOverFrames;
    private Task? m_PreloadRequest;
    private bool m_PreloadCompleted;

    public AesAssetBundleResource()
    {
        _stallCheck = Update;
        _onUnloaded = _ => BeginOperation();
    }

    public BundleSource Source => m_Source;

    /// <summary>The path or address actually read.</summary>
    public string TransformedInternalId => m_TransformedInternalId;

    /// <summary>The bytes this load must download: 0 without options or with a cached copy; computed once.</summary>
    public long BytesToDownload
    {
        get
        {
            if (m_BytesToDownload == -1)
                m_BytesToDownload = m_Options is null || CacheFileOf(m_Options) is { } cache && File.Exists(cache) ? 0 : m_Options.ComputeSize(m_ProvideHandle.Location, m_ProvideHandle.ResourceManager);
            return m_BytesToDownload;
        }
    }

    private bool HasTimedOut => m_Options is { Timeout: > 0 } options && m_TimeoutTimer >= options.Timeout && m_TimeoutOverFrames > 5;

    /// <summary>The cache file of a bundle's hash, or null when it has no hash or one that is not a plain file name.</summary>
    public static string? CacheFileOf(BundleRequestOptions? options)
    {
        var hash = options?.Hash;
        if (string.IsNullOrEmpty(hash))
            return null;
        if (hash is "." or ".." || hash != Path.GetFileName(hash) || hash.IndexOfAny(['/', '\\', ':']) >= 0 || hash.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            TLog.Warn("Bundle hash '{0}' is not a plain file name: the bundle is not cached", hash);
            return null;
        }
        return AssetPath.TempPath + hash;
    }

    /// <summary>Where a location is read from: nowhere without request options, a file or cache, or the network.</summary>
    public static LoadType GetLoadInfo(ResourceLocation location, ResourceManager resourceManager, out string path)
    {
        path = "";
        if (location.Data is not BundleRequestOptions options)
            return LoadType.None;
        path = resourceManager.TransformInternalId(location);
        LoadType type;
        if (WebAddress.IsRemote(path))
        {
            type = CacheFileOf(options) is { } cache && File.Exists(cache) ? LoadType.Local : LoadType.Web;
        }
        else if (options.UseWebRequestForLocalBundles)
        {
            path = "file:///" + Path.GetFullPath(path).TrimStart('/');
            type = LoadType.Web;
        }
        else
        {
            type = LoadType.Local;
        }
        if (type == LoadType.Web)
            path = path.Replace('\\', '/');
        return type;
    }

    public ContentBundle? GetBundle() => GetAssetBundle();

    /// <summary>
    /// With asset load mode 1 and the bundle open: the reading of all its assets, started once, which every
    /// load from the bundle waits for; none before the bundle is open and none once that reading is done.
    /// </summary>
    public Task? GetAssetPreloadRequest()
    {
        if (m_PreloadCompleted || m_Options is not { AssetLoadMode: 1 } || !m_AssetBundle.IsAlive())
            return null;
        return m_PreloadRequest ??= PreloadAll(m_AssetBundle);
    }

    /// <summary>The bundle: already open, opened now from downloaded bytes, or taken from the running load of its file.</summary>
    public ContentBundle? GetAssetBundle()
    {
        if (m_AssetBundle is not null)
            return m_AssetBundle;
        if (m_downloadHandler is { } downloaded)
        {
            m_downloadHandler = null;
            var stream = new SeekableAesStream(new MemoryStream(downloaded, writable: false));
            m_AssetBundle = ContentBundle.Open(stream, m_Options?.Crc ?? 0, BundleName);
            // Only a bundle that opened is worth keeping: a damaged download is fetched again next time.
            if (m_AssetBundle is not null && CacheFileOf(m_Options) is { } cache)
                saveDownloadBundle(downloaded, cache);
            return m_AssetBundle;
        }
        if (m_RequestOperation is Task<ContentBundle?> load)
            m_AssetBundle = load.GetAwaiter().GetResult();
        return m_AssetBundle;
    }

    public float PercentComplete() => m_RequestOperation switch
    {
        HttpFetchOperation web => web.Progress,
        Task load => load.IsCompleted ? 1f : 0f,
        _ => 0f,
    };

    public TransferStatus GetDownloadStatus()
    {
        if (m_Options is null)
            return default;
        var total = BytesToDownload;
        if (m_RequestOperation is HttpFetchOperation { Request.Error: null } web)
            m_DownloadedBytes = web.Request.DownloadedBytes;
        return new TransferStatus(total, total > 0 ? m_DownloadedBytes : 0, PercentComplete() >= 1f);
    }

    private async Task PreloadAll(ContentBundle bundle)
    {
        await bundle.PreloadEntriesAsync();
        m_PreloadCompleted = true;
    }

    internal void Start(ProvideHandle provideHandle, BundleUnloadOperation? unloading)
    {
        m_Retries = 0;
        m_AssetBundle = null;
        m_RequestOperation = null;
        m_Completed = false;
        m_ProvideHandle = provideHandle;
        m_Options = provideHandle.Location.Data as BundleRequestOptions;
        m_BytesToDownload = -1;
        provideHandle.SetProgressCallback(PercentComplete);
        provideHandle.SetDownloadStatusCallback(GetDownloadStatus);
        provideHandle.SetWaitForCompletionCallback(WaitForCompletionHandler);
        if (unloading is { IsDone: false })
        {
            m_UnloadOperation = unloading;
            unloading.Completed += _onUnloaded;
        }
        else
        {
            BeginOperation();
        }
    }

    /// <summary>Starts closing the bundle; true when there was one to close.</summary>
    internal bool Unload(out BundleUnloadOperation? unloading)
    {
        unloading = m_AssetBundle?.UnloadAsync();
        m_AssetBundle = null;
        m_downloadHandler = null;
        if (m_RequestOperation is HttpFetchOperation { IsDone: false } web)
            web.Request.Abort();
        m_RequestOperation = null;
        return unloading is not null;
    }

    private string BundleName => string.IsNullOrEmpty(m_Options?.BundleName) ? m_ProvideHandle.Location.PrimaryKey : m_Options!.BundleName;

    private ResourceManager Manager => m_ProvideHandle.ResourceManager;

    private void BeginOperation()
    {
        m_DownloadedBytes = 0;
        m_UnloadOperation = null;
        var type = GetLoadInfo(m_ProvideHandle.Location, Manager, out m_TransformedInternalId);
        switch (type)
        {
            case LoadType.Local:
                m_Source = BundleSource.Local;
                var crc = m_Options?.Crc ?? 0;
                if (File.Exists(m_TransformedInternalId))
                    LoadLocalAssetBundle(m_TransformedInternalId, crc, fromCache: false);
                else
                    LoadLocalAssetBundle(CacheFileOf(m_Options) ?? m_TransformedInternalId, crc, fromCache: true);
                break;
            case LoadType.Web:
                m_WebRequestCompletedCallbackCalled = false;
                var request = CreateWebRequest(m_TransformedInternalId);
                request.DisposeDownloadBufferOnDispose = false;
                m_WebRequestQueueOperation = Manager.WebRequestQueue.QueueRequest(request);
                m_WebRequestQueueOperation.OnStarted += BeginWebRequestOperation;
                break;
            default:
                m_RequestOperation = null;
                Fail(new InvalidDataException(string.Format(CultureInfo.InvariantCulture, InvalidPath, m_TransformedInternalId)));
                break;
        }
    }

    private void LoadLocalAssetBundle(string path, uint crc, bool fromCache)
    {
        Stream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(new IOException(string.Format(CultureInfo.InvariantCulture, InvalidPath, m_TransformedInternalId), ex));
            return;
        }
        m_OpenedCacheFile = fromCache ? path : null;
        // The bundle owns the deciphering stream, and the file under it, until it is unloaded.
        var stream = new SeekableAesStream(file);
        var name = BundleName;
        var load = BackgroundWork.Run(() =>
        {
            var bundle = ContentBundle.TryOpen(stream, crc, name, out var failure);
            m_OpenFailure = failure;
            return bundle;
        });
        m_RequestOperation = load;
        load.GetAwaiter().OnCompleted(LocalRequestOperationCompleted);
    }

    private void LocalRequestOperationCompleted()
    {
        if (m_Completed || m_RequestOperation is not Task<ContentBundle?> load)
            return;
        CompleteBundleLoad(load.GetAwaiter().GetResult());
    }

    private void CompleteBundleLoad(ContentBundle? bundle)
    {
        if (m_Completed)
            return;
        m_Completed = true;
        if (!m_ProvideHandle.IsValid)
        {
            // Released while it opened: nobody will read this bundle.
            bundle?.Unload();
            m_AssetBundle = null;
            return;
        }
        m_AssetBundle = bundle;
        if (bundle is not null)
        {
            m_ProvideHandle.Complete(this, true, null);
            return;
        }
        if (m_OpenedCacheFile is { } damaged)
        {
            // A cached copy that does not open is dropped, so that the next load downloads the bundle again.
            FileUtil.DeleteFile(damaged);
        }
        // One failure that says why: the load's failure is the one line that the cache logs for this bundle.
        var reason = m_OpenFailure is { } why ? new InvalidDataException(why) : null;
        m_ProvideHandle.Complete<AesAssetBundleResource>(null, false,
            new InvalidDataException(string.Format(CultureInfo.InvariantCulture, InvalidPath, m_TransformedInternalId), reason));
    }

    private HttpFetch CreateWebRequest(string url)
    {
        var request = HttpFetch.Get(url);
        if (m_Options is { RedirectLimit: > 0 })
            request.RedirectLimit = m_Options.RedirectLimit;
        Manager.WebRequestOverride?.Invoke(request);
        return request;
    }

    private void BeginWebRequestOperation(HttpFetchOperation operation)
    {
        m_RequestOperation = operation;
        m_TimeoutTimer = 0f;
        m_TimeoutOverFrames = 0;
        m_LastDownloadedByteCount = 0;
        if (!operation.IsDone && m_Options is { Timeout: > 0 })
            Manager.AddUpdateReceiver(_stallCheck);
        operation.Completed += WebRequestOperationCompleted;
    }

    /// <summary>The stall watch: a download that brings no byte for the timeout, over at least six frames, is aborted.</summary>
    private void Update(float unscaledDeltaTime)
    {
        if (m_RequestOperation is not HttpFetchOperation { IsDone: false } web || m_Options is null)
            return;
        var bytes = (ulong)web.Request.DownloadedBytes;
        if (bytes != m_LastDownloadedByteCount)
        {
            m_LastDownloadedByteCount = bytes;
            m_TimeoutTimer = 0f;
            m_TimeoutOverFrames = 0;
            return;
        }
        m_TimeoutTimer += unscaledDeltaTime;
        if (m_TimeoutTimer >= m_Options.Timeout && m_TimeoutOverFrames >= 6)
            web.Request.Abort();
        m_TimeoutOverFrames++;
    }

    private void WebRequestOperationCompleted(HttpFetchOperation operation)
    {
        if (m_WebRequestCompletedCallbackCalled)
            return;
        if (m_Options is { Timeout: > 0 })
            Manager.RemoveUpdateReceiver(_stallCheck);
        m_WebRequestCompletedCallbackCalled = true;
        var request = operation.Request;
        m_InternalId = m_ProvideHandle.Location.InternalId;
        if (request.Result == HttpFetchResult.Success && request.Data is { } data)
        {
            m_downloadHandler = data;
            m_DownloadedBytes = data.Length;
            if (!m_Completed)
            {
                m_Completed = true;
                m_ProvideHandle.Complete(this, true, null);
            }
            request.Dispose();
            return;
        }
        var error = HasTimedOut ? "Request timeout" : request.Error;
        m_downloadHandler = null;
        var retryCount = m_Options?.RetryCount ?? 0;
        var message = string.IsNullOrEmpty(m_Options?.Hash)
            ? string.Format(CultureInfo.InvariantCulture, "Web request failed, retrying ({0}/{1})...\n{2}", m_Retries, retryCount, error)
            : string.Format(CultureInfo.InvariantCulture, "Web request failed to load from cache. The cached AssetBundle will be cleared from the cache and re-downloaded. Retrying...\n{0}", error);
        request.Dispose();
        if (!string.IsNullOrEmpty(m_Options?.Hash) && m_Retries == 0)
        {
            Log.Info(message);
            m_Retries = 1;
            BeginOperation();
            return;
        }
        if (m_Retries < retryCount && RetryableErrors.IsRetryable(request))
        {
            m_Retries++;
            Log.Info(message);
            BeginOperation();
            return;
        }
        Fail(new IOException("Unable to load asset bundle from : " + request.Url));
    }

    private bool WaitForCompletionHandler()
    {
        if (m_UnloadOperation is { IsDone: false } unloading)
        {
            unloading.Completed -= _onUnloaded;
            unloading.WaitForCompletion();
            BeginOperation();
        }
        if (m_RequestOperation is null && m_WebRequestQueueOperation is { IsDone: false } queued)
            queued.ForceStart();
        if (m_RequestOperation is HttpFetchOperation web)
        {
            while (!web.IsDone && !web.Request.WaitForCompletion(TimeSpan.FromMilliseconds(k_WaitForWebRequestMainThreadSleep)))
            {
            }
            WebRequestOperationCompleted(web);
        }
        GetAssetBundle();
        if (m_Completed)
            return true;
        if (m_RequestOperation is Task { IsCompleted: true })
        {
            CompleteBundleLoad(m_AssetBundle);
            return true;
        }
        return false;
    }

    /// <summary>Keeps the downloaded bytes, still enciphered, as the cache file; a failure only costs a download next time.</summary>
    private static void saveDownloadBundle(byte[] downloaded, string path)
    {
        try
        {
            AtomicFile.Replace(path, downloaded);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Failed To Save Data to: " + path.Replace("/", "\\", StringComparison.Ordinal));
            Log.Warning("Error: " + ex.Message);
        }
    }

    private void Fail(Exception failure)
    {
        m_Completed = true;
        m_ProvideHandle.Complete<AesAssetBundleResource>(null, false, failure);
    }
}
