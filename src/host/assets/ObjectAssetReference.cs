using Orvane.Engine.Content;
using Orvane.Engine.Serialization;
using Orvane.Host.Foundation;

namespace Orvane.Host.Assets;

/// <summary>
/// While it is enabled, keeps one clone of an addressable template as a child of its own object, placed
/// locally; disabling or destroying it releases the clone, or the instantiation still being made.
/// </summary>
public sealed class ObjectAssetReference : Component
{
    [Serialized]
    private AssetReference? _assetGameObject;

    private OperationHandle<SceneObject>? _runtimeInstanceHandle;

    /// <summary>The template to clone; takes effect at the next enable.</summary>
    public AssetReference? AssetGameObject
    {
        get => _assetGameObject;
        set => _assetGameObject = value;
    }

    /// <summary>The clone held, or null while none is held or it is still being made.</summary>
    public SceneObject? Instance => _runtimeInstanceHandle is { IsValid: true, Status: OperationStatus.Succeeded } handle ? handle.Result : null;

    protected override void OnEnable()
    {
        if (!Application.IsPlaying || _runtimeInstanceHandle is not null)
            return;
        if (_assetGameObject is null || !_assetGameObject.RuntimeKeyIsValid())
            return;
        var handle = AssetManager.Instance.Content.InstantiateAsync(_assetGameObject.Key, Transform);
        _runtimeInstanceHandle = handle;
        handle.Completed += OnInstantiated;
    }

    protected override void OnDisable() => ReleaseInstance();

    protected override void OnDestroy() => ReleaseInstance();

    private void OnInstantiated(OperationHandle<SceneObject> handle)
    {
        if (_runtimeInstanceHandle != handle)
            return;
        // Disabled or destroyed meanwhile, or failed: nothing is kept until the next enable.
        if (!this.IsAlive() || !IsActiveAndEnabled || handle.Status != OperationStatus.Succeeded)
            ReleaseInstance();
    }

    private void ReleaseInstance()
    {
        if (_runtimeInstanceHandle is not { } handle)
            return;
        _runtimeInstanceHandle = null;
        if (!handle.IsValid)
            return;
        if (handle.IsDone && handle.Status == OperationStatus.Succeeded && handle.Result is { } clone)
            AssetManager.Instance.Content.ReleaseInstance(clone);
        handle.Release();
    }
}
