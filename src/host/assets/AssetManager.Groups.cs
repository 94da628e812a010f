using Orvane.Engine.Content;
using Orvane.Host.Foundation;

namespace Orvane.Host.Assets;

public sealed partial class AssetManager
{
    /// <summary>
    /// Loads every asset of type <typeparamref name="T"/> under the label into one group; false for an empty,
    /// loaded or unknown label, and when the group was removed before its members had all arrived.
    /// </summary>
    [HostOnly]
    public async Task<bool> PreloadAssets<T>(string labelName)
    {
        BeginRun();
        if (string.IsNullOrEmpty(labelName) || _loadedGroupMap.ContainsKey(labelName))
            return false;
        var found = Content.LoadResourceLocationsAsync(labelName, typeof(T));
        await found.Task;
        if (found.Status != OperationStatus.Succeeded)
        {
            found.Release();
            return false;
        }
        var locations = found.Result!;
        if (locations.Count == 0)
        {
            TLog.Error("PreloadAssets key:{0} is empty", labelName);
            found.Release();
            return false;
        }
        var group = AssetGroupObject.GetFromPool();
        group.InitBase(labelName, this);
        // Listed before any member arrives: a second preload of the label is refused, and members are visible as they come.
        _loadedGroupMap[labelName] = group;
        _preloadingGroups.Add(group);
        var pending = locations.Count;
        var done = new TaskCompletionSource();
        foreach (var location in locations)
        {
            Content.LoadAssetAsync<T>(location).Completed += loaded =>
            {
                if (loaded.Status == OperationStatus.Succeeded && IsListed(labelName, group))
                {
                    var member = AssetObject.GetFromPool();
                    member.Init(location.PrimaryKey, this, loaded, true);
                    AutoRelease(member);
                    group.AddAsset(location.PrimaryKey, member);
                }
                else
                {
                    // Failed, or its group was removed meanwhile: nobody will hold what arrives now.
                    loaded.Release();
                }
                if (--pending == 0)
                    done.TrySetResult();
            };
        }
        await done.Task;
        found.Release();
        _preloadingGroups.Remove(group);
        if (IsListed(labelName, group))
            return true;
        // Removed while its members loaded: pooled only now, so that no late member joins it in its next use.
        AssetGroupObject.ReturnToPool(group);
        return false;
    }

    public async Task<bool> PreloadAssets(string labelName, Type type)
    {
        var preloaded = type is not null && _preloadByTypeMap.TryGetValue(type, out var preload) && await preload(this, labelName);
        if (!preloaded)
            TLog.Warn("PreloadAssets no handle labelName:{0}  type:{1}", labelName, type?.Name);
        return preloaded;
    }

    /// <summary>Drops a group; a member still retained by a holder keeps its asset until that holder releases it.</summary>
    public bool RemovePreloadAssets(string labelName)
    {
        if (!_loadedGroupMap.TryGetValue(labelName, out var group))
            return false;
        if (group.refCount > 0)
            group.Release();
        TLog.Assert(group.refCount == 0, null);
        _loadedGroupMap.Remove(labelName);
        // A group whose preload still runs goes back to its pool when the preload ends.
        if (!_preloadingGroups.Contains(group))
            AssetGroupObject.ReturnToPool(group);
        return true;
    }

    private bool IsListed(string labelName, AssetGroupObject group) => _loadedGroupMap.TryGetValue(labelName, out var listed) && listed == group;

    /// <summary>The member of the key in the first group that has it, with one reference that the next upkeep pass drops.</summary>
    public AssetObject? GetPreloaAsset(string _assetName)
    {
        foreach (var group in _loadedGroupMap.Values)
        {
            if (group.GetAsset(_assetName) is { } member)
                return member;
        }
        return null;
    }

    /// <summary>The asset of the key from its bundle when that bundle is loaded already; null otherwise. Starts no load and takes no reference.</summary>
    public EngineObject? LoadAssetFromCacheBundleSync(string key, Type type)
    {
        foreach (var locator in Content.ResourceLocators)
        {
            if (!locator.Locate(key, type, out var locations))
                continue;
            var location = locations.FirstOrDefault(l => l.HasDependencies);
            if (location is null)
                continue;
            var bundle = LoadBundleFromDependecies<IBundleResource>(location.Dependencies)?.GetBundle();
            return bundle is null ? null : Content.LoadFromLoadedBundle(bundle, location, type) as EngineObject;
        }
        return null;
    }

    /// <summary>The cached bundle resource of the first bundle among <paramref name="results"/>, as a <typeparamref name="T"/>, or null.</summary>
    [HostOnly]
    public T? LoadBundleFromDependecies<T>(IReadOnlyList<ResourceLocation> results) where T : class
    {
        var bundle = results.FirstOrDefault(l => l.ResourceType == typeof(IBundleResource));
        return bundle is null ? null : Content.ResourceManager.GetAssetBundleFromCache(bundle) as T;
    }
}
