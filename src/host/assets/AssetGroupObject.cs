using Orvane.Host.Foundation;

namespace Orvane.Host.Assets;

/// <summary>
/// The handle of a preloaded label: its members are grouped asset handles, fetched by key; when the
/// group's count reaches zero it drops its reference of each member.
/// </summary>
public sealed class AssetGroupObject : AssetRefObject
{
    private static readonly ObjectPool<AssetGroupObject> _assetObjectPool = new(null, static g => g.Clear());

    private readonly Dictionary<string, AssetObject> _key2AssetMap = new(StringComparer.Ordinal);

    public static AssetGroupObject GetFromPool() => _assetObjectPool.Get();

    public static void ReturnToPool(AssetGroupObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _assetObjectPool.Release(obj);
    }

    /// <summary>Adds a member with a reference of the group's own; false, logged, for a key that is a member already.</summary>
    public bool AddAsset(string key, AssetObject assetObject)
    {
        ArgumentNullException.ThrowIfNull(assetObject);
        if (_key2AssetMap.ContainsKey(key))
        {
            TLog.Error("AssetGroupObject Add same key:{0}", key);
            return false;
        }
        assetObject.Retain();
        _key2AssetMap[key] = assetObject;
        return true;
    }

    /// <summary>The member of the key with one more reference, which the next upkeep pass drops; null when the key is not a member.</summary>
    public AssetObject? GetAsset(string key)
    {
        if (!_key2AssetMap.TryGetValue(key, out var member))
            return null;
        member.Retain();
        assetManager?.AutoRelease(member);
        return member;
    }

    public int GetAssetCount() => _key2AssetMap.Count;

    /// <summary>Drops the group's reference of every member still counted, and forgets them.</summary>
    public void ClearAssets()
    {
        foreach (var member in _key2AssetMap.Values)
        {
            try
            {
                if (member.refCount > 0)
                    member.Release();
            }
            catch (Exception ex)
            {
                // Reported, and the others still go: a member left behind would keep its asset for good.
                Log.Exception(ex);
            }
        }
        _key2AssetMap.Clear();
    }

    protected internal override void Clear()
    {
        base.Clear();
        ClearAssets();
    }

    protected internal override void OnRetain() { }

    protected internal override void OnRelease() => ClearAssets();
}
