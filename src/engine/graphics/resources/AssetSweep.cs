namespace Orvane.Engine.Graphics;

/// <summary>
/// The sweep of unused assets. An asset that nothing refers to any more is garbage to the runtime, but the
/// textures and render targets that it made on the graphics device are not: the sweep collects the garbage
/// and frees the device objects of every resource that went with it. Destroyed resources free theirs at once.
/// </summary>
public static class AssetSweep
{
    /// <summary>Collects unreferenced assets now and frees their device objects; returns how many resources were freed.</summary>
    public static int UnloadUnused()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var freed = DeviceObjects.ReleaseCollected();
        if (freed > 0)
            Log.Info($"assets: the sweep freed the device objects of {freed} unused resources");
        return freed;
    }
}
