namespace Orvane.Engine.Graphics;

/// <summary>
/// A resource that may own objects on the graphics device. They are made when first drawn, made again
/// after the device changes, and released when the resource is destroyed.
/// </summary>
public abstract class GraphicsResource : EngineObject
{
    private DeviceObjects? _deviceObjects;

    protected GraphicsResource(string name) : base(name) { }

    public HideFlags HideFlags { get; set; }

    /// <summary>True when this resource's device objects were made on the current device.</summary>
    private protected bool OnCurrentDevice => _deviceObjects is { } objects && objects.Generation == Graphics.DeviceGeneration && objects.Generation != 0;

    /// <summary>
    /// Records the device objects just made on the current device, with what frees them. <paramref name="release"/>
    /// is kept apart from this resource and must not refer to it: a resource that is dropped without being
    /// destroyed has its objects freed by <see cref="AssetSweep"/>.
    /// </summary>
    private protected void BoundToCurrentDevice(Action<IGraphicsDevice> release)
    {
        _deviceObjects?.Release();
        _deviceObjects = DeviceObjects.Track(this, release);
    }

    private protected override void OnDestroying()
    {
        _deviceObjects?.Release();
        _deviceObjects = null;
    }
}
