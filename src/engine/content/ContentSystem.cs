using System.IO;
using Orvane.Engine.Web;

namespace Orvane.Engine.Content;

/// <summary>
/// The addressable content: reads the catalog, and loads assets by key, location or label, templates as
/// instances and scenes, each as a counted handle. <see cref="Current"/> is the system of the running game.
/// </summary>
public sealed class ContentSystem : IDisposable
{
    /// <summary>The folder of the read-only data that holds the packaged catalog and bundles.</summary>
    public const string DefaultFolder = "content";

    private static ContentSystem? s_current;
    private static CatalogReadAhead? s_catalogAhead;
    private readonly Dictionary<int, OperationHandle<ObjectTemplate>> _instances = [];
    private readonly int _run = Runtime.RunNumber;
    private string? _catalogHash;

    public ContentSystem(string runtimePath)
    {
        RuntimePath = Path.GetFullPath(runtimePath);
        ResourceManager.ResourceProviders.Add(new BundleProvider());
        ResourceManager.ResourceProviders.Add(new BundledAssetProvider());
    }

    /// <summary>The system of the running game; set by whoever starts it. One made in an earlier run of the engine counts as none.</summary>
    public static ContentSystem? Current
    {
        get => s_current is { } current && current._run == Runtime.RunNumber ? current : null;
        set => s_current = value;
    }

    /// <summary>The folder of the packaged catalog and bundles.</summary>
    public string RuntimePath { get; }

    /// <summary>The address of the published catalog and bundles; with none, there is no update to check.</summary>
    public string? RemoteAddress { get; set; }

    public ResourceManager ResourceManager { get; } = new();

    public List<IResourceLocator> ResourceLocators { get; } = [];

    /// <summary>Reads the catalog at <see cref="RuntimePath"/>, through the internal-id transform, and adds its locator.</summary>
    public OperationHandle<IResourceLocator> InitializeAsync() => ResourceManager.StartTask<IResourceLocator>("InitializeAsync", async _ =>
    {
        var catalogLocation = new ResourceLocation(Path.Combine(RuntimePath, ContentCatalog.FileName), "Catalog", "catalog", typeof(ContentCatalog));
        var hashLocation = new ResourceLocation(Path.Combine(RuntimePath, ContentCatalog.HashFileName), "Catalog", "catalog.hash", typeof(ContentCatalog));
        var path = ResourceManager.TransformInternalId(catalogLocation);
        var hashPath = ResourceManager.TransformInternalId(hashLocation);
        var (catalog, hash) = await ReadCatalog(path, hashPath);
        StartupTrace.Mark("catalog read");
        _catalogHash = hash;
        await Frame.ToMainThread();
        var locator = new CatalogLocator(path, catalog, Path.GetDirectoryName(path)!, RuntimePath);
        ResourceLocators.Add(locator);
        return locator;
    });

    /// <summary>
    /// Begins reading and parsing the catalog at <paramref name="path"/>, with its hash at <paramref name="hashPath"/>,
    /// on a worker, for the next <see cref="InitializeAsync"/> that reads those files: a start calls this as it
    /// begins, long before its launch opens the content. The reading is taken only while both files are as they
    /// were read; otherwise, or while it still runs, the catalog is read again as it would have been.
    /// </summary>
    [HostOnly]
    public static void ReadCatalogAhead(string path, string hashPath)
    {
        if (!File.Exists(path))
            return;
        var stamp = CatalogReadAhead.StampsOf(path, hashPath);
        var read = BackgroundWork.RunAhead<ParsedCatalog?>(() =>
        {
            try
            {
                return new ParsedCatalog(path, hashPath, File.ReadAllBytes(path));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The launch reads the catalog again, and reports what it meets then.
                return null;
            }
        });
        s_catalogAhead = new CatalogReadAhead(path, hashPath, stamp, read);
    }

    /// <summary>The locations of <paramref name="key"/> of <paramref name="type"/> in every locator, in locator order.</summary>
    public IList<ResourceLocation> Locate(string key, Type? type = null)
    {
        var found = new List<ResourceLocation>();
        foreach (var locator in ResourceLocators)
        {
            if (locator.Locate(key, type, out var locations))
                found.AddRange(locations);
        }
        return found;
    }

    public OperationHandle<IList<ResourceLocation>> LoadResourceLocationsAsync(string key, Type? type = null) =>
        ResourceManager.CreateCompletedOperation(Locate(key, type));

    /// <summary>Loads the asset of <paramref name="key"/>; an unknown key fails with <see cref="InvalidKeyException"/>.</summary>
    public OperationHandle<T> LoadAssetAsync<T>(string key)
    {
        var location = Locate(key, typeof(T)).FirstOrDefault();
        if (location is null)
            return ResourceManager.CreateCompletedOperation<T>(default, new InvalidKeyException(key, typeof(T)));
        return LoadAssetAsync<T>(location);
    }

    public OperationHandle<T> LoadAssetAsync<T>(ResourceLocation location) => ResourceManager.ProvideResource<T>(location);

    /// <summary>Loads every asset under <paramref name="key"/> (a label or a key), calling <paramref name="each"/> as each arrives.</summary>
    [HostOnly]
    public OperationHandle<IList<T>> LoadAssetsAsync<T>(string key, Action<T>? each = null, bool allowFailures = false) =>
        LoadAssetsAsync(Locate(key, typeof(T)), each, allowFailures);

    [HostOnly]
    public OperationHandle<IList<T>> LoadAssetsAsync<T>(IList<ResourceLocation> locations, Action<T>? each = null, bool allowFailures = false) =>
        ResourceManager.StartTask<IList<T>>($"LoadAssets<{typeof(T).Name}>", async operation =>
        {
            var members = locations.Select(l => (OperationHandle)ResourceManager.ProvideResource<T>(l)).ToList();
            var group = operation.Hold(ResourceManager.CreateGroupOperation(members, allowFailures));
            foreach (var member in members)
            {
                member.Completed += done =>
                {
                    if (done.Status == OperationStatus.Succeeded && done.Result is T asset)
                        each?.Invoke(asset);
                };
            }
            await group.Task;
            if (group.Status == OperationStatus.Failed)
                throw group.OperationException!;
            return members.Where(m => m.Status == OperationStatus.Succeeded).Select(m => (T)m.Result!).ToList();
        });

    /// <summary>
    /// Makes the asset of <paramref name="location"/> from its <paramref name="bundle"/>, which is loaded
    /// already, at once; the assets it refers to must be loaded too. Null, logged, when that cannot be done.
    /// The caller owns what it gets.
    /// </summary>
    public object? LoadFromLoadedBundle(ContentBundle bundle, ResourceLocation location, Type type)
    {
        try
        {
            var assets = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var dependency in location.Dependencies.Where(d => d.ResourceType != typeof(IBundleResource)))
                assets[dependency.PrimaryKey] = ResourceManager.GetOperationFromCache(dependency, dependency.ResourceType)?.ResultObject;
            var importer = AssetImporters.ByAssetType(location.ResourceType) ?? AssetImporters.ByAssetType(type)
                ?? throw new InvalidDataException($"No importer reads a {location.ResourceType.Name}.");
            var asset = importer.Import(new AssetSource(location.PrimaryKey, bundle.ReadEntry(location.InternalId), new LoadedAssets(assets)));
            if (type.IsInstanceOfType(asset))
                return asset;
            if (asset is EngineObject unwanted)
                EngineObject.DestroyImmediate(unwanted);
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"Cannot make '{location.PrimaryKey}' from its loaded bundle: {ex.Message}");
            return null;
        }
    }

    /// <summary>Builds an instance of the template of <paramref name="key"/>; release it with <see cref="ReleaseInstance"/>.</summary>
    public OperationHandle<SceneObject> InstantiateAsync(string key, Transform? parent = null) =>
        ResourceManager.StartTask<SceneObject>($"Instantiate({key})", async operation =>
        {
            var template = LoadAssetAsync<ObjectTemplate>(key);
            _ = operation.Watch(template);
            await template.Task;
            if (template.Status != OperationStatus.Succeeded)
            {
                var failure = template.OperationException;
                template.Release();
                throw new InvalidOperationException($"Cannot instantiate '{key}': {failure?.Message}", failure);
            }
            if (operation.RefCount == 0)
            {
                // Released while the template loaded: nobody holds the work, so nothing is built.
                template.Release();
                return null!;
            }
            var instance = template.Result!.Instantiate(parent.IsAlive() ? parent : null);
            _instances[instance.InstanceId] = template;
            return instance;
        });

    /// <summary>Destroys an instance made by <see cref="InstantiateAsync"/> and drops its hold on the template; false for any other object.</summary>
    public bool ReleaseInstance(SceneObject? instance)
    {
        if (instance is null || !_instances.Remove(instance.InstanceId, out var template))
            return false;
        EngineObject.DestroyImmediate(instance);
        template.Release();
        return true;
    }

    /// <summary>Loads the scene of <paramref name="key"/>; with <paramref name="activateOnLoad"/> false, it is built when its instance is activated.</summary>
    public OperationHandle<SceneInstance> LoadSceneAsync(string key, LoadSceneMode mode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100)
    {
        _ = priority;
        return ResourceManager.StartTask<SceneInstance>($"LoadScene({key})", async operation =>
        {
            var asset = operation.Hold(LoadAssetAsync<SceneAsset>(key));
            await asset.Task;
            if (asset.Status != OperationStatus.Succeeded)
                throw new InvalidOperationException($"Cannot load scene '{key}': {asset.OperationException?.Message}", asset.OperationException);
            var instance = new SceneInstance(asset.Result!, mode);
            if (activateOnLoad)
                instance.Activate();
            return instance;
        });
    }

    /// <summary>Unloads the scene of <paramref name="handle"/> and, when <paramref name="autoReleaseHandle"/>, releases the handle.</summary>
    public OperationHandle<SceneInstance> UnloadSceneAsync(OperationHandle<SceneInstance> handle, bool autoReleaseHandle = true)
    {
        var instance = handle.Result;
        if (instance?.Scene is { IsLoaded: true } scene)
            Scenes.Unload(scene);
        if (autoReleaseHandle && handle.IsValid)
            handle.Release();
        return ResourceManager.CreateCompletedOperation(instance);
    }

    /// <summary>The ids of the catalogs that the remote address has newer than the loaded one; none without an address.</summary>
    public OperationHandle<List<string>> CheckForCatalogUpdates() => ResourceManager.StartTask<List<string>>("CheckForCatalogUpdates", async _ =>
    {
        if (string.IsNullOrEmpty(RemoteAddress))
            return [];
        using var request = HttpFetch.Get(Remote(ContentCatalog.HashFileName));
        await request.SendAsync();
        if (request.Result != HttpFetchResult.Success)
            throw new IOException($"Cannot check for catalog updates at '{request.Url}': {request.Error}");
        return request.Text!.Trim() == _catalogHash ? [] : ["catalog"];
    });

    /// <summary>Loads the remote catalog in place of the loaded ones; its bundles come from the remote address unless a packaged copy has the same name.</summary>
    public OperationHandle<IResourceLocator> UpdateCatalogs() => ResourceManager.StartTask<IResourceLocator>("UpdateCatalogs", async _ =>
    {
        if (string.IsNullOrEmpty(RemoteAddress))
            throw new InvalidOperationException("No remote address is set: there is no catalog to update from.");
        using var hashRequest = HttpFetch.Get(Remote(ContentCatalog.HashFileName));
        using var catalogRequest = HttpFetch.Get(Remote(ContentCatalog.FileName));
        await Task.WhenAll(hashRequest.SendAsync(), catalogRequest.SendAsync());
        foreach (var request in new[] { hashRequest, catalogRequest })
        {
            if (request.Result != HttpFetchResult.Success)
                throw new IOException($"Cannot download '{request.Url}': {request.Error}");
        }
        var hash = hashRequest.Text!.Trim();
        if (ContentCatalog.HashOf(catalogRequest.Data) != hash)
            throw new InvalidDataException($"The catalog '{catalogRequest.Url}' does not match its hash '{hash}'.");
        var catalog = ContentCatalog.Parse(catalogRequest.Url, catalogRequest.Data);
        var locator = new CatalogLocator(catalogRequest.Url, catalog, RemoteAddress, RuntimePath);
        ResourceLocators.Clear();
        ResourceLocators.Add(locator);
        _catalogHash = hash;
        return locator;
    });

    public void Dispose()
    {
        ResourceManager.Dispose();
        if (s_current == this)
            s_current = null;
    }

    private string Remote(string file) => RemoteAddress!.TrimEnd('/') + "/" + file;

    /// <summary>
    /// Reads the catalog and its hash, parsed by the worker that read the file: the catalog is the largest text
    /// that a start reads before anything shows, and the main thread is drawing the first frames meanwhile.
    /// </summary>
    private static async Task<(ContentCatalog Catalog, string Hash)> ReadCatalog(string path, string hashPath)
    {
        if (TakeCatalogAhead(path, hashPath) is { } ahead)
            return ahead.Take();
        using var request = HttpFetch.Get(path);
        request.Decoder = bytes => new ParsedCatalog(path, hashPath, bytes);
        await request.SendAsync();
        if (request.Result != HttpFetchResult.Success)
            throw new IOException($"Cannot read the catalog '{path}': {request.Error}");
        return ((ParsedCatalog)request.Asset!).Take();
    }

    /// <summary>The catalog read ahead from these files, once, when its reading is done and the files are as it read them.</summary>
    private static ParsedCatalog? TakeCatalogAhead(string path, string hashPath)
    {
        var ahead = s_catalogAhead;
        s_catalogAhead = null;
        if (ahead is null || ahead.Path != path || ahead.HashPath != hashPath || !ahead.Read.IsCompletedSuccessfully)
            return null;
        return CatalogReadAhead.StampsOf(path, hashPath) == ahead.Stamps ? ahead.Read.Result : null;
    }

    private sealed record CatalogReadAhead(string Path, string HashPath, (FileStamp, FileStamp) Stamps, Task<ParsedCatalog?> Read)
    {
        public static (FileStamp, FileStamp) StampsOf(string path, string hashPath) => (FileStamp.Of(path), FileStamp.Of(hashPath));
    }

    /// <summary>A catalog parsed on a worker, or the fault that parsing met, thrown as it was where the catalog is taken.</summary>
    private sealed class ParsedCatalog
    {
        private readonly (ContentCatalog, string) _parsed;
        private readonly System.Runtime.ExceptionServices.ExceptionDispatchInfo? _fault;

        public ParsedCatalog(string path, string hashPath, byte[] bytes)
        {
            try
            {
                _parsed = (ContentCatalog.Parse(path, bytes), File.Exists(hashPath) ? File.ReadAllText(hashPath).Trim() : ContentCatalog.HashOf(bytes));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _fault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex);
            }
        }

        public (ContentCatalog Catalog, string Hash) Take()
        {
            _fault?.Throw();
            return _parsed;
        }
    }
}
