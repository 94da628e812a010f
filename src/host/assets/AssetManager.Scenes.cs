using Orvane.Engine.Content;
using Orvane.Engine.Graphics;

namespace Orvane.Host.Assets;

public sealed partial class AssetManager
{
    private readonly Dictionary<SceneInstance, OperationHandle<SceneInstance>> _sceneHandles = new(ReferenceEqualityComparer.Instance);

    /// <summary>Loads a scene, calling <paramref name="update"/> (when given) each frame with the fraction done; null when it failed. Scenes are not counted in the cache.</summary>
    public async Task<SceneInstance?> LoadSceneAsync(string sceneName, LoadSceneMode mode, Action<float>? update, bool isActiveOnLoaded, int priority)
    {
        var load = Content.LoadSceneAsync(sceneName, mode, isActiveOnLoaded, priority);
        Action<float>? progress = update is null ? null : _ => update(load.IsValid ? load.PercentComplete : 1f);
        if (progress is not null)
            Foundation.SchedulerManager.Instance.OnUpdateDelegate += progress;
        try
        {
            await load.Task;
        }
        finally
        {
            if (progress is not null)
                Foundation.SchedulerManager.Instance.OnUpdateDelegate -= progress;
        }
        if (load.Status != OperationStatus.Succeeded || load.Result is not { } instance)
        {
            load.Release();
            return null;
        }
        _sceneHandles[instance] = load;
        return instance;
    }

    /// <summary>Unloads a scene loaded by <see cref="LoadSceneAsync"/>; with <paramref name="autoReleaseHandler"/> its load is released too.</summary>
    public async Task<SceneInstance?> UnloadScene(SceneInstance sceneInstance, bool autoReleaseHandler)
    {
        if (sceneInstance is null || !_sceneHandles.TryGetValue(sceneInstance, out var load))
            return sceneInstance;
        if (autoReleaseHandler)
            _sceneHandles.Remove(sceneInstance);
        var unload = Content.UnloadSceneAsync(load, autoReleaseHandler);
        var unloaded = await unload.Task;
        unload.Release();
        return unloaded;
    }

    /// <summary>
    /// Starts the engine's sweep of unused assets: what nothing refers to any more is collected, and the
    /// textures that it made on the graphics device are freed with it.
    /// </summary>
    public void UnloadUnusedAssets() => AssetSweep.UnloadUnused();
}
