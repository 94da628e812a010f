namespace Orvane.Engine.Graphics;

/// <summary>
/// The device objects of one resource and what frees them. The ledger holds them apart from their owner, so
/// that a resource dropped without being destroyed still has its device objects freed by the sweep.
/// </summary>
internal sealed class DeviceObjects
{
    private static readonly HashSet<DeviceObjects> s_live = [];

    private readonly WeakReference<GraphicsResource> _owner;
    private readonly Action<IGraphicsDevice> _release;

    private DeviceObjects(GraphicsResource owner, Action<IGraphicsDevice> release)
    {
        _owner = new WeakReference<GraphicsResource>(owner);
        _release = release;
        Generation = Graphics.DeviceGeneration;
    }

    /// <summary>The device that the objects were made on.</summary>
    public int Generation { get; }

    /// <summary>How many resources have device objects on the current device.</summary>
    public static int LiveCount => s_live.Count;

    /// <summary>Records objects just made on the current device for <paramref name="owner"/>; <paramref name="release"/> must not hold the owner.</summary>
    public static DeviceObjects Track(GraphicsResource owner, Action<IGraphicsDevice> release)
    {
        var objects = new DeviceObjects(owner, release);
        s_live.Add(objects);
        return objects;
    }

    /// <summary>Frees the objects, when the device that they were made on is still the current one.</summary>
    public void Release()
    {
        if (!s_live.Remove(this))
            return;
        if (Generation == Graphics.DeviceGeneration && Graphics.Device is { } device)
            _release(device);
    }

    /// <summary>Frees the objects of every resource that has been collected; returns how many were freed.</summary>
    public static int ReleaseCollected()
    {
        var collected = s_live.Where(o => !o._owner.TryGetTarget(out _)).ToList();
        foreach (var objects in collected)
            objects.Release();
        return collected.Count;
    }

    /// <summary>Forgets every record: the device that they were made on is gone, and its objects with it.</summary>
    public static void ForgetAll() => s_live.Clear();
}
