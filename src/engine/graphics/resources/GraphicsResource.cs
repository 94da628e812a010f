namespace Orvane.Engine.Graphics;

/// <summary>
/// A resource that may own objects on the graphics device. They are made when first drawn, made again
/// after the device changes, and released when the resource is destroyed.
/// </summary>
public abstract class GraphicsResource : EngineObject
{
    private int _deviceGeneration;

    protected GraphicsResource(string name) : base(name) { }

    public HideFlags HideFlags { get; set; }

    /// <summary>True when this resource's device objects were made on the current device.</summary>
    private protected bool OnCurrentDevice => _deviceGeneration == Graphics.DeviceGeneration && _deviceGeneration != 0;

    /// <summary>Marks the device objects as made on the current device.</summary>
    private protected void BoundToCurrentDevice() => _deviceGeneration = Graphics.DeviceGeneration;

    /// <summary>Releases the device objects, when they still belong to the live device.</summary>
    private protected abstract void ReleaseDeviceObjects(IGraphicsDevice device);

    private protected override void OnDestroying()
    {
        if (OnCurrentDevice && Graphics.Device is { } device)
            ReleaseDeviceObjects(device);
        _deviceGeneration = 0;
    }
}
