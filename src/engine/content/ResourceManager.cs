using Orvane.Engine.Web;

namespace Orvane.Engine.Content;

/// <summary>
/// Runs content work: picks the provider of each location, shares one started load per location and type
/// among all who ask, transforms internal ids, queues web requests and gives per-frame updates to the work
/// that watches for stalls.
/// </summary>
public sealed class ResourceManager : IDisposable
{
    private readonly Dictionary<(string Location, Type Type), AsyncOperation> _cache = [];
    private readonly List<Action<float>> _updateReceivers = [];
    private readonly Action _onLateFrame;

    public ResourceManager()
    {
        _onLateFrame = Update;
        Runtime.LateModules += _onLateFrame;
    }

    /// <summary>Hears every operation that fails with an exception; the default logs it as an error.</summary>
    public static Action<OperationHandle, Exception>? ExceptionHandler { get; set; } = DefaultExceptionHandler;

    public List<IResourceProvider> ResourceProviders { get; } = [];

    /// <summary>Turns a location into the path or address that is actually read; null keeps the internal id.</summary>
    public Func<ResourceLocation, string>? InternalIdTransformFunc { get; set; }

    /// <summary>Sees every web request of the content before it is queued.</summary>
    public Action<HttpFetch>? WebRequestOverride { get; set; }

    public WebRequestQueue WebRequestQueue { get; } = new();

    /// <summary>The number of started loads that are shared now.</summary>
    public int CachedOperationCount => _cache.Count;

    /// <summary>Logs a failure once, where it happened: a load that failed for a failed dependency is not logged again.</summary>
    public static void DefaultExceptionHandler(OperationHandle handle, Exception exception)
    {
        if (exception is not DependencyFailedException)
            Log.Error($"Failed op {handle.DebugName}: {exception.Message}");
    }

    public string TransformInternalId(ResourceLocation location) => InternalIdTransformFunc?.Invoke(location) ?? location.InternalId;

    public IResourceProvider? GetResourceProvider(Type type, ResourceLocation location) =>
        ResourceProviders.FirstOrDefault(p => p.ProviderId == location.ProviderId && p.CanProvide(type, location));

    /// <summary>
    /// Loads <paramref name="location"/> as a <paramref name="type"/>; a load of the same location and type
    /// that is already under way is shared, with one more hold on it.
    /// </summary>
    public OperationHandle ProvideResource(ResourceLocation location, Type type)
    {
        var key = (location.CacheKey, type);
        if (_cache.TryGetValue(key, out var cached))
        {
            cached.Acquire();
            return new OperationHandle(cached);
        }
        var provider = GetResourceProvider(type, location);
        if (provider is null)
            return CreateCompletedOperation<object>(null, new InvalidOperationException($"No provider '{location.ProviderId}' can give a {type.Name} for '{location.InternalId}'."));
        var operation = new ProviderOperation(provider, location, type) { Manager = this, CacheKey = key };
        _cache[key] = operation;
        operation.Start();
        return new OperationHandle(operation);
    }

    public OperationHandle<T> ProvideResource<T>(ResourceLocation location) => ProvideResource(location, typeof(T)).Convert<T>();

    /// <summary>The started load of <paramref name="location"/> as a <paramref name="type"/>, without taking a hold; null when none is.</summary>
    public AsyncOperation? GetOperationFromCache(ResourceLocation location, Type type) =>
        _cache.TryGetValue((location.CacheKey, type), out var operation) ? operation : null;

    /// <summary>The bundle resource already loaded or loading for a bundle location, or null; starts nothing.</summary>
    public IBundleResource? GetAssetBundleFromCache(ResourceLocation location)
    {
        var provider = ResourceProviders.FirstOrDefault(p => p.ProviderId == location.ProviderId);
        var type = provider?.GetDefaultType(location) ?? typeof(IBundleResource);
        return GetOperationFromCache(location, type)?.ResultObject as IBundleResource;
    }

    /// <summary>Waits for all <paramref name="members"/>, holding them until the group is released.</summary>
    public OperationHandle<IList<OperationHandle>> CreateGroupOperation(List<OperationHandle> members, bool allowFailures = false) =>
        StartOperation(new GroupOperation(members, allowFailures));

    public OperationHandle<T> CreateCompletedOperation<T>(T? result, Exception? failure = null) => StartOperation(new CompletedOperation<T>(result, failure));

    /// <summary>Starts work of this manager and gives the first hold on it.</summary>
    public OperationHandle<T> StartOperation<T>(AsyncOperation<T> operation)
    {
        operation.Manager = this;
        operation.Start();
        return new OperationHandle<T>(operation);
    }

    internal OperationHandle<T> StartTask<T>(string name, Func<TaskOperation<T>, Task<T>> work) => StartOperation(new TaskOperation<T>(name, work));

    /// <summary>Calls <paramref name="receiver"/> once a frame with the unscaled frame time, until it is removed.</summary>
    public void AddUpdateReceiver(Action<float> receiver) => _updateReceivers.Add(receiver);

    public void RemoveUpdateReceiver(Action<float> receiver) => _updateReceivers.Remove(receiver);

    internal void Forget(AsyncOperation operation)
    {
        if (operation.CacheKey is ValueTuple<string, Type> key && _cache.TryGetValue(key, out var cached) && cached == operation)
            _cache.Remove(key);
    }

    public void Dispose() => Runtime.LateModules -= _onLateFrame;

    private void Update()
    {
        if (_updateReceivers.Count == 0)
            return;
        foreach (var receiver in _updateReceivers.ToArray())
            receiver(Time.UnscaledDeltaTime);
    }
}
