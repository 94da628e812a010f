namespace Orvane.Engine.Graphics;

/// <summary>
/// A resource that may own objects on the graphics device. They are made when first drawn, made again
/// after the device changes, and released when the resource is destroyed.
/// </summary>
public abstract class GraphicsResource : EngineObject
{
    // Held here so that the runtime never collects them, and the sweep never frees what they made.
    private static readonly HashSet<GraphicsResource> s_keptFromSweep = [];
    private DeviceObjects? _deviceObjects;
    private HideFlags _hideFlags;

    protected GraphicsResource(string name) : base(name) { }

    /// <summary>With <see cref="HideFlags.DontUnloadUnusedAsset"/> the resource outlives the sweep of unused assets until it is destroyed.</summary>
    public HideFlags HideFlags
    {
        get => _hideFlags;
        set
        {
            _hideFlags = value;
            lock (s_keptFromSweep)
            {
                if ((value & HideFlags.DontUnloadUnusedAsset) != 0 && !IsDestroyed)
                    s_keptFromSweep.Add(this);
                else
                    s_keptFromSweep.Remove(this);
            }
        }
    }

    /// <summary>Lets go of the kept resources of a run that ended: they went with it.</summary>
    internal static void ForgetKept()
    {
        lock (s_keptFromSweep)
            s_keptFromSweep.Clear();
    }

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
        lock (s_keptFromSweep)
            s_keptFromSweep.Remove(this);
        _deviceObjects?.Release();
        _deviceObjects = null;
    }
}
