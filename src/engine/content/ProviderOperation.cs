/*
 * Loads a location in two stages: its dependencies first, then the provider's own work. Execute
 * requests the dependencies from the manager, OnDependencyDone counts them down, and the last one
 * either fails this load or calls Provide. The provider answers through a ProvideHandle, which
 * leads to Complete and can install the progress, download and wait callbacks. Destroy undoes both
 * stages in reverse order.
 */
namespace Orvane.Engine.Content;

/// <summary>The load of one location by its provider, once the location's dependencies have loaded.</summary>
public sealed class ProviderOperation : AsyncOperation<object>
{
    private readonly IResourceProvider _provider;
    private readonly List<OperationHandle> _dependencies = [];
    private int _pendingDependencies;

    internal ProviderOperation(IResourceProvider provider, ResourceLocation location, Type requestedType)
    {
        _provider = provider;
        Location = location;
        RequestedType = requestedType;
    }

    public ResourceLocation Location { get; }

    public Type RequestedType { get; }

    internal IReadOnlyList<OperationHandle> DependencyHandles => _dependencies;

    internal Func<float>? ProgressCallback { get; set; }

    internal Func<TransferStatus>? DownloadStatusCallback { get; set; }

    internal Func<bool>? WaitCallback { get; set; }

    public override string DebugName => $"Resource<{RequestedType.Name}>({Location.InternalId})";

    public override float PercentComplete
    {
        get
        {
            if (IsDone)
                return 1f;
            // The provider's own work weighs as much as one dependency: two dependencies at 1 and
            // 0.5 with no callback give 1.5 / 3 = 0.5.
            var parts = _dependencies.Sum(d => d.PercentComplete) + (ProgressCallback?.Invoke() ?? 0f);
            return parts / (_dependencies.Count + 1);
        }
    }

    public override TransferStatus GetDownloadStatus()
    {
        var own = DownloadStatusCallback?.Invoke() ?? new TransferStatus(0, 0, IsDone);
        foreach (var dependency in _dependencies)
            own += dependency.GetDownloadStatus();
        return own with { IsDone = IsDone };
    }

    protected override void Execute()
    {
        // Each request brings one hold, which Destroy gives back. The order follows
        // Location.Dependencies, and ProvideHandle.GetDependencies relies on it.
        foreach (var location in Location.Dependencies)
            _dependencies.Add(Manager!.ProvideResource(location, location.ResourceType));
        // The full count is set before any handler is attached, so a dependency that reports
        // during the loop below cannot start the provider early.
        _pendingDependencies = _dependencies.Count;
        if (_pendingDependencies == 0)
        {
            _provider.Provide(new ProvideHandle(this));
            return;
        }
        foreach (var dependency in _dependencies)
            dependency.Completed += OnDependencyDone;
    }

    protected override bool InvokeWaitForCompletion()
    {
        // Dependencies come first because the wait callback is installed through the
        // ProvideHandle, which exists only once they are done.
        foreach (var dependency in _dependencies)
        {
            if (!dependency.IsDone)
                dependency.Operation.WaitForCompletion(TimeSpan.FromSeconds(60));
        }
        return WaitCallback?.Invoke() ?? IsDone;
    }

    internal void Complete(object? result, bool status, Exception? exception)
    {
        if (status)
            Succeed(result);
        else
            Fail(exception ?? new InvalidOperationException($"Failed to load '{Location.InternalId}'."));
    }

    protected override void Destroy()
    {
        // Only a successful load has something for the provider to take back. It does so while the
        // dependencies are still held, in case the asset uses them.
        if (Status == OperationStatus.Succeeded)
            _provider.Release(Location, Result);
        foreach (var dependency in _dependencies)
            dependency.Release();
        _dependencies.Clear();
    }

    private void OnDependencyDone(OperationHandle dependency)
    {
        // A load that ended or lost its last hold while its dependencies were loading must not
        // start the provider.
        if (--_pendingDependencies > 0 || IsDone || RefCount <= 0)
            return;
        var failed = _dependencies.FirstOrDefault(d => d.Status == OperationStatus.Failed);
        // A default handle is invalid, so this is true only when a dependency failed. The
        // exception's own type lets DefaultExceptionHandler skip logging the same failure twice.
        if (failed.IsValid)
        {
            Fail(new DependencyFailedException($"Dependency of '{Location.InternalId}' failed: {failed.OperationException?.Message}", failed.OperationException));
            return;
        }
        _provider.Provide(new ProvideHandle(this));
    }
}
