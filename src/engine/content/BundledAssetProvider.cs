using System.IO;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>
/// Gives assets from their bundle: reads the entry named by the location's internal id off the main thread
/// and imports it as the type asked for, with the location's other dependencies as the assets it refers to.
/// </summary>
public sealed class BundledAssetProvider : IResourceProvider
{
    public string ProviderId => CatalogLocator.AssetProviderId;

    public Type GetDefaultType(ResourceLocation location) => location.ResourceType;

    public bool CanProvide(Type type, ResourceLocation location) => true;

    public async void Provide(ProvideHandle handle)
    {
        try
        {
            var asset = await Import(handle);
            if (!handle.Type.IsInstanceOfType(asset))
                throw new InvalidDataException($"'{handle.Location.PrimaryKey}' is a {asset.GetType().Name}, not a {handle.Type.Name}.");
            if (!handle.IsValid)
            {
                // Released while it loaded: nobody will take this asset.
                if (asset is EngineObject dropped)
                    EngineObject.DestroyImmediate(dropped);
                return;
            }
            handle.Complete(asset, true, null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            handle.Complete<object>(null, false, ex);
        }
    }

    public void Release(ResourceLocation location, object? asset)
    {
        if (asset is EngineObject engineObject)
            EngineObject.DestroyImmediate(engineObject);
    }

    private static async Task<object> Import(ProvideHandle handle)
    {
        var results = new List<object?>();
        handle.GetDependencies(results);
        var resource = results.OfType<IBundleResource>().FirstOrDefault();
        var bundle = resource?.GetBundle()
            ?? throw new InvalidDataException($"No bundle was loaded for '{handle.Location.PrimaryKey}'.");
        if (resource!.GetAssetPreloadRequest() is { } preload)
            await preload;
        var assets = new Dictionary<string, object?>(StringComparer.Ordinal);
        for (var i = 0; i < handle.Location.Dependencies.Count; i++)
        {
            if (results[i] is not IBundleResource)
                assets[handle.Location.Dependencies[i].PrimaryKey] = results[i];
        }
        var importer = AssetImporters.ByAssetType(handle.Location.ResourceType)
            ?? AssetImporters.ByAssetType(handle.Type)
            ?? throw new InvalidDataException($"No importer reads a {handle.Location.ResourceType.Name}.");
        var id = handle.Location.InternalId;
        var key = handle.Location.PrimaryKey;
        var loaded = new LoadedAssets(assets);
        object asset;
        if (importer.ImportsOffMainThread)
        {
            // Read and made in one piece of work: one hand-over to the main thread, not two.
            asset = await BackgroundWork.Run(() => importer.Import(new AssetSource(key, bundle.ReadEntry(id), loaded)));
        }
        else
        {
            var bytes = await BackgroundWork.Run(() => bundle.ReadEntry(id));
            await Frame.ToMainThread();
            asset = await importer.ImportAsync(new AssetSource(key, bytes, loaded));
        }
        await Frame.ToMainThread();
        return asset;
    }
}
