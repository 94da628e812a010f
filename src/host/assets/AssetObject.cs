using Orvane.Host.Foundation;
using Orvane.Engine.Content;

namespace Orvane.Host.Assets;

/// <summary>
/// The pooled handle of one loaded asset, shared by every holder of its key. An ungrouped handle whose
/// count reaches zero waits in the cache for its delayed unload; a grouped one releases its asset at once.
/// </summary>
public class AssetObject : AssetRefObject
{
    private static readonly ObjectPool<AssetObject> _assetObjectPool = new(null, static o => o.Clear());

    private float _unloadBeinTime = -1f;
    private bool _isGrouped;
    private OperationHandle _handle;

    public static AssetObject GetFromPool() => _assetObjectPool.Get();

    public static void ReturnToPool(AssetObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _assetObjectPool.Release(obj);
    }

    /// <summary>The game time at which the count last fell to zero; -1 while no unload is pending.</summary>
    [HostOnly]
    public float unloadBeinTime
    {
        get => _unloadBeinTime;
        set => _unloadBeinTime = value;
    }

    /// <summary>Whether the handle stands in the cache's list of delayed unloads.</summary>
    [HostOnly]
    public bool waitsForUnload { get; internal set; }

    [HostOnly]
    public OperationHandle handle => _handle;

    [HostOnly]
    public bool isGrouped => _isGrouped;

    /// <summary>The loaded asset, or null once the operation handle is no longer valid.</summary>
    public object? Result => _handle.IsValid ? _handle.Result : null;

    public EngineObject? asset => Result as EngineObject;

    public TextAsset? textAsset => Result as TextAsset;

    public ObjectTemplate? prefabAsset => Result as ObjectTemplate;

    [HostOnly]
    public T? assetAs<T>() where T : class => Result as T;

    [HostOnly]
    public virtual void Init(string _key, AssetManager _assetManager, OperationHandle handle, bool isGrouped)
    {
        InitBase(_key, _assetManager);
        _handle = handle;
        _isGrouped = isGrouped;
    }

    /// <summary>Tells a listening asset, then gives the asset back to the content system; nothing for an invalid handle.</summary>
    public void ReleaseAsset()
    {
        if (!_handle.IsValid)
            return;
        try
        {
            if (_handle.Result is AssetObjectListener listener)
                listener.OnReleaseAsset();
        }
        finally
        {
            // A listener that fails still gives the asset back: otherwise it would stay loaded for good.
            _handle.Release();
        }
    }

    protected internal override void Clear()
    {
        base.Clear();
        _unloadBeinTime = -1f;
        _isGrouped = false;
        waitsForUnload = false;
    }

    protected internal override void OnRetain()
    {
        if (!_isGrouped)
            _unloadBeinTime = -1f;
    }

    protected internal override void OnRelease()
    {
        TLog.Assert(_handle.IsValid, null);
        if (_isGrouped)
            ReleaseAsset();
        else
            assetManager!.AddUnloadAsset(this);
    }
}
