using System.IO;
using Orvane.Engine.Audio;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Video;
using Orvane.Host.Foundation;

namespace Orvane.Host.Assets;

/// <summary>
/// The one road to content: a pooled, counted handle per key over the content system, concurrent loads of
/// a key merged into one, every load's reference dropped at the next upkeep pass, and an unload
/// <see cref="UnloadDelayTime"/> seconds of game time after the last reference went.
/// </summary>
public sealed partial class AssetManager : Singleton<AssetManager>
{
    public const float UnloadDelayTime = 5.0f;

    private static string s_remotePath = "";
    // The engine run in which the address was set: like the cache, it does not outlive its run.
    private static int s_remoteRun = -1;

    private static readonly Dictionary<Type, Func<AssetManager, string, Task<bool>>> _preloadByTypeMap = [];
    private static readonly Dictionary<Type, Func<AssetManager, string, Task<AssetObject?>>> _loadByTypeMap = [];

    private readonly Dictionary<string, AssetObject> _loadedMap = new(StringComparer.Ordinal);
    private readonly Dictionary<object, AssetObject> _obj2AssetObjectMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, AssetGroupObject> _loadedGroupMap = new(StringComparer.Ordinal);
    private readonly List<AssetRefObject> _autoReleaseList = [];
    private readonly Dictionary<string, List<TaskCompletionSource<AssetObject?>>> _loadingTaskMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _loadingReulstMap = new(StringComparer.Ordinal);
    private readonly List<AssetObject> _delayUnloadList = [];
    private readonly HashSet<AssetGroupObject> _preloadingGroups = new(ReferenceEqualityComparer.Instance);
    private readonly Action<float> _onUpdate;
    private ContentSystem? _content;
    private int _run = -1;

    static AssetManager()
    {
        RegisterAssetType<Texture2D>();
        RegisterAssetType<ObjectTemplate>();
        RegisterAssetType<TextAsset>();
        RegisterAssetType<SpriteAtlas>();
        RegisterAssetType<Font>();
        RegisterAssetType<AudioClip>();
        RegisterAssetType<VideoClip>();
    }

    public AssetManager() => _onUpdate = OnUpdate;

    /// <summary>
    /// The resource update address, where the content catalog looks for a newer catalog and its bundles.
    /// The launch flow sets it; scripts may read and set it. A change reaches a content system already made.
    /// </summary>
    public static string RemotePath
    {
        get => s_remoteRun == Runtime.RunNumber ? s_remotePath : "";
        set
        {
            s_remotePath = value ?? "";
            s_remoteRun = Runtime.RunNumber;
            Instance.PointContentAtRemote();
        }
    }

    /// <summary>The content system of the running game, made over the read-only data folder when none is set.</summary>
    [HostOnly]
    public ContentSystem Content
    {
        get
        {
            BeginRun();
            return _content ??= CreateContentSystem();
        }
    }

    /// <summary>Installs the hooks into the content system and the upkeep pass, then reads the catalog; false when that failed.</summary>
    public static async Task<bool> InitializeAsync()
    {
        var manager = Instance;
        var content = manager.Content;
        ResourceManager.ExceptionHandler = manager.LogException;
        SchedulerManager.Instance.OnUpdateDelegate -= manager._onUpdate;
        SchedulerManager.Instance.OnUpdateDelegate += manager._onUpdate;
        content.ResourceManager.InternalIdTransformFunc = manager.InternalIdTransformFunc;
        var init = content.InitializeAsync();
        await init.Task;
        var failure = init.Status == OperationStatus.Succeeded ? null : init.OperationException ?? new InvalidOperationException("the content did not start");
        init.Release();
        if (failure is not null)
        {
            TLog.Error("InitializeAsync:{0}", failure.Message);
            return false;
        }
        return true;
    }

    [HostOnly]
    public static void RegisterAssetType<T>()
    {
        _preloadByTypeMap[typeof(T)] = static (manager, label) => manager.PreloadAssets<T>(label);
        _loadByTypeMap[typeof(T)] = static (manager, key) => manager.LoadAssetAsync<T>(key);
    }

    /// <summary>Loads the asset of <paramref name="assetName"/>; every caller gets the handle with one reference that the next upkeep pass drops.</summary>
    [HostOnly]
    public async Task<AssetObject?> LoadAssetAsync<T>(string assetName)
    {
        if (string.IsNullOrEmpty(assetName))
            return null;
        BeginRun();
        var key = assetName.Replace('\\', '/');
        if (_loadedMap.TryGetValue(key, out var loaded))
        {
            loaded.Retain();
            AutoRelease(loaded);
            return loaded;
        }
        if (_loadingReulstMap.ContainsKey(key))
        {
            var waiter = new TaskCompletionSource<AssetObject?>();
            if (!_loadingTaskMap.TryGetValue(key, out var waiters))
                _loadingTaskMap[key] = waiters = [];
            waiters.Add(waiter);
            var shared = await waiter.Task;
            if (shared is not null)
                AutoRelease(shared);
            return shared;
        }
        _loadingReulstMap[key] = true;
        AssetObject? result = null;
        try
        {
            result = await LoadNew<T>(key);
        }
        finally
        {
            // Also after a throw: the key is free to load again and no waiter is left waiting.
            _loadingReulstMap.Remove(key);
            if (_loadingTaskMap.Remove(key, out var waiters))
            {
                foreach (var waiter in waiters)
                {
                    result?.Retain();
                    waiter.TrySetResult(result);
                }
            }
        }
        return result;
    }

    public async Task<AssetObject?> LoadAssetAsync(string assetName, Type type)
    {
        var handle = type is not null && _loadByTypeMap.TryGetValue(type, out var load) ? await load(this, assetName) : null;
        if (handle is null)
            TLog.Warn("LoadAssetAsync no handle assetName:{0}  type:{1}", assetName, type?.Name);
        return handle;
    }

    public async Task LoadAssetAsync(string assetName, AssetsLoadCallback _callFun, object? param, Type type)
    {
        TLog.Assert(_callFun is not null, null);
        var handle = await LoadAssetAsync(assetName, type);
        _callFun!(assetName, handle, param);
    }

    /// <summary>Like <see cref="LoadAssetAsync(string, Type)"/>, started only once no other load is in flight.</summary>
    public async Task<AssetObject?> LoadAssetWhenIdleAsync(string assetName, Type type)
    {
        if (string.IsNullOrEmpty(assetName))
            return null;
        BeginRun();
        var key = assetName.Replace('\\', '/');
        if (_loadedMap.TryGetValue(key, out var loaded))
        {
            loaded.Retain();
            AutoRelease(loaded);
            return loaded;
        }
        while (_loadingReulstMap.Count > 0)
            await Frame.EndOfFrame();
        return await LoadAssetAsync(assetName, type);
    }

    public async Task LoadAssetWhenIdleAsync(string assetName, AssetsLoadCallback _callFun, object? param, Type type)
    {
        TLog.Assert(_callFun is not null, null);
        var handle = await LoadAssetWhenIdleAsync(assetName, type);
        _callFun!(assetName, handle, param);
    }

    /// <summary>The loaded ungrouped handle of the key as written, or null; takes no reference.</summary>
    public AssetObject? GetAssetObject(string assetName) => _loadedMap.GetValueOrDefault(assetName);

    /// <summary>The handle of a loaded engine object, or null; takes no reference.</summary>
    public AssetObject? GetAssetObject(EngineObject obj) => obj is null ? null : _obj2AssetObjectMap.GetValueOrDefault(obj);

    /// <summary>The upkeep pass, once a frame: drops the references handed out since the last pass, then unloads what waited long enough.</summary>
    [HostOnly]
    public void OnUpdate(float dt)
    {
        if (_autoReleaseList.Count > 0)
        {
            // Indexed: a release hook may hand out more references, which this same pass then drops.
            for (var i = 0; i < _autoReleaseList.Count; i++)
            {
                try
                {
                    _autoReleaseList[i].Release();
                }
                catch (Exception ex)
                {
                    // Reported, and the pass goes on: left in the list, the entries before it would be dropped twice.
                    Log.Exception(ex);
                }
            }
            _autoReleaseList.Clear();
        }
        if (_delayUnloadList.Count > 0)
            SweepDelayedUnloads();
    }

    [HostOnly]
    public void AutoRelease(AssetRefObject assetObject) => _autoReleaseList.Add(assetObject);

    [HostOnly]
    public void AddUnloadAsset(AssetObject assetObject)
    {
        assetObject.unloadBeinTime = Time.GameTime;
        if (assetObject.waitsForUnload)
            return;
        assetObject.waitsForUnload = true;
        _delayUnloadList.Add(assetObject);
    }

    [HostOnly]
    public void UnloadAssetImp(AssetObject assetObject)
    {
        if (assetObject.key is { } key && _loadedMap.TryGetValue(key, out var listed) && listed == assetObject)
            _loadedMap.Remove(key);
        if (assetObject.Result is { } loaded && _obj2AssetObjectMap.TryGetValue(loaded, out var byObject) && byObject == assetObject)
            _obj2AssetObjectMap.Remove(loaded);
        try
        {
            assetObject.ReleaseAsset();
        }
        finally
        {
            AssetObject.ReturnToPool(assetObject);
        }
    }

    /// <summary>Reads bundles, settings and catalogs from "update/" when a downloaded copy of the same relative path is there.</summary>
    [HostOnly]
    public string InternalIdTransformFunc(ResourceLocation location)
    {
        var id = location.InternalId;
        if (location.ResourceType != typeof(IBundleResource) && location.ResourceType != typeof(ContentCatalog))
            return id;
        return UpdatedOrOwn(Content.RuntimePath, id);
    }

    /// <summary>
    /// Begins reading the catalog that <see cref="InitializeAsync"/> will read, from "update/" or the data folder as
    /// the files stand now, without making the content system: see <see cref="ContentSystem.ReadCatalogAhead"/>.
    /// </summary>
    [HostOnly]
    public static void ReadCatalogAhead()
    {
        var runtime = ContentSystem.Current?.RuntimePath ?? Path.GetFullPath(Path.Combine(AssetPath.StreamingAssetsPath, ContentSystem.DefaultFolder));
        ContentSystem.ReadCatalogAhead(
            UpdatedOrOwn(runtime, Path.Combine(runtime, ContentCatalog.FileName)), UpdatedOrOwn(runtime, Path.Combine(runtime, ContentCatalog.HashFileName)));
    }

    /// <summary>
    /// Pays for the first use of the bundle reader on a worker, as the first frames are drawn: otherwise the
    /// launch's first bundle, its font's, pays for it on its way to the screen, and arrives a frame later.
    /// </summary>
    [HostOnly]
    public static void WarmUpBundleReader() => _ = BackgroundWork.RunAhead(static () =>
    {
        ContentBundle.WarmUp(BundleKey.Default);
        return true;
    });

    /// <summary>The downloaded copy in "update/" of the file <paramref name="id"/> under <paramref name="runtimePath"/>, when there is one; otherwise <paramref name="id"/>.</summary>
    private static string UpdatedOrOwn(string runtimePath, string id)
    {
        var runtime = runtimePath.Replace('\\', '/').TrimEnd('/') + "/";
        var updated = id.Replace('\\', '/').Replace(runtime, AssetPath.UpdatePath, StringComparison.Ordinal);
        return updated != id && FileUtil.Exists(updated) ? updated : id;
    }

    /// <summary>
    /// One line per failure, where it happened: loads that failed because a bundle failed are not logged
    /// again, and a damaged or missing file is told by its messages, without a stack.
    /// </summary>
    [HostOnly]
    public void LogException(OperationHandle op, Exception ex)
    {
        if (op.Status != OperationStatus.Failed || ex is DependencyFailedException)
            return;
        if (ex is InvalidKeyException invalid)
            TLog.Error("LoadAsset Invalid Key:{0}", invalid.Key);
        else
            TLog.Error("{0}", "Failed op " + op.DebugName + ": exception:" + (IsContentFault(ex) ? Messages(ex) : ex.ToString()));
    }

    private static bool IsContentFault(Exception ex) =>
        ex is IOException or InvalidDataException or UnauthorizedAccessException or Engine.Serialization.ContentFormatException;

    private static string Messages(Exception ex) => ex.InnerException is { } inner ? ex.Message + " " + Messages(inner) : ex.Message;

    private async Task<AssetObject?> LoadNew<T>(string key)
    {
        var operation = Content.LoadAssetAsync<T>(key);
        await operation.Task;
        if (operation.Status != OperationStatus.Succeeded || operation.Result is null)
        {
            // Released so that the next load of the key starts afresh.
            operation.Release();
            return null;
        }
        var handle = AssetObject.GetFromPool();
        handle.Init(key, this, operation, false);
        _loadedMap[key] = handle;
        // Two keys may yield one object: the first keeps the entry, and only its own handle removes it.
        _obj2AssetObjectMap.TryAdd(operation.Result!, handle);
        AutoRelease(handle);
        return handle;
    }

    /// <summary>
    /// One pass over the waiting handles; one that an unload's listener releases meanwhile joins the list and
    /// is examined in this pass too. Membership is the handle's own flag, not a search of the list: a handle
    /// let go earlier in the pass still stands in a slot that the compaction has not overwritten yet.
    /// </summary>
    private void SweepDelayedUnloads()
    {
        var kept = 0;
        for (var i = 0; i < _delayUnloadList.Count; i++)
        {
            var waiting = _delayUnloadList[i];
            if (UnloadCheck(waiting))
                waiting.waitsForUnload = false;
            else
                _delayUnloadList[kept++] = waiting;
        }
        _delayUnloadList.RemoveRange(kept, _delayUnloadList.Count - kept);
    }

    private bool UnloadCheck(AssetObject assetObject)
    {
        if (assetObject.unloadBeinTime < 0f)
            return true;
        if (Time.GameTime - assetObject.unloadBeinTime <= UnloadDelayTime)
            return false;
        try
        {
            UnloadAssetImp(assetObject);
        }
        catch (Exception ex)
        {
            // Unloaded all the same; the pass goes on, so the list keeps each waiting handle once.
            Log.Exception(ex);
        }
        return true;
    }

    /// <summary>A new run of the engine starts with an empty cache: what the last run loaded went with it.</summary>
    private void BeginRun()
    {
        if (_run == Runtime.RunNumber)
            return;
        _run = Runtime.RunNumber;
        _loadedMap.Clear();
        _obj2AssetObjectMap.Clear();
        _loadedGroupMap.Clear();
        _preloadingGroups.Clear();
        _autoReleaseList.Clear();
        _loadingTaskMap.Clear();
        _loadingReulstMap.Clear();
        foreach (var waiting in _delayUnloadList)
            waiting.waitsForUnload = false;
        _delayUnloadList.Clear();
        _sceneHandles.Clear();
        _content?.Dispose();
        _content = null;
    }

    /// <summary>Hands <see cref="RemotePath"/> to the content system, when there is one, without making one.</summary>
    private void PointContentAtRemote()
    {
        if (_run == Runtime.RunNumber && _content is not null)
            _content.RemoteAddress = s_remotePath;
    }

    private static ContentSystem CreateContentSystem()
    {
        var content = ContentSystem.Current ?? new ContentSystem(Path.Combine(AssetPath.StreamingAssetsPath, ContentSystem.DefaultFolder));
        ContentSystem.Current = content;
        // An address set before the content system existed; without one, an address already given to it stays.
        if (RemotePath.Length > 0)
            content.RemoteAddress = RemotePath;
        if (!content.ResourceManager.ResourceProviders.Any(p => p.ProviderId == AesAssetBundleProvider.ProviderName))
            content.ResourceManager.ResourceProviders.Add(new AesAssetBundleProvider());
        return content;
    }
}
