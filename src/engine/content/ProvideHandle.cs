namespace Orvane.Engine.Content;

/// <summary>A provider's view of one load: where from, which type, the dependencies' results, and how to finish.</summary>
[HostOnly]
public readonly struct ProvideHandle
{
    private readonly ProviderOperation _operation;
    private readonly int _version;

    internal ProvideHandle(ProviderOperation operation)
    {
        _operation = operation;
        _version = operation.Version;
    }

    public ResourceLocation Location => _operation.Location;

    public ResourceManager ResourceManager => _operation.Manager!;

    /// <summary>The type that the caller asked for.</summary>
    public Type Type => _operation.RequestedType;

    /// <summary>False once the load was released; a provider then drops what it finishes.</summary>
    public bool IsValid => _operation.Version == _version && !_operation.IsDone;

    /// <summary>The results of the location's dependencies, in the location's order.</summary>
    public void GetDependencies(IList<object?> results)
    {
        foreach (var handle in _operation.DependencyHandles)
            results.Add(handle.Result);
    }

    /// <summary>Ends the load, on any thread; its completion is heard on the main thread.</summary>
    public void Complete<T>(T? result, bool status, Exception? exception)
    {
        if (_operation.Version == _version)
            _operation.Complete(result, status, exception);
    }

    public void SetProgressCallback(Func<float> progress) => _operation.ProgressCallback = progress;

    public void SetDownloadStatusCallback(Func<TransferStatus> status) => _operation.DownloadStatusCallback = status;

    /// <summary>Called when the load must finish at once; returns true once it is complete.</summary>
    public void SetWaitForCompletionCallback(Func<bool> wait) => _operation.WaitCallback = wait;
}
