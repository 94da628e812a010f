namespace Orvane.Host.Samples;

/// <summary>Something to await through a <see cref="CustomAwaiter"/>.</summary>
[HostOnly]
public sealed class CustomAwaitable(bool isCompleted)
{
    private readonly CustomAwaiter _awaiter = new(isCompleted);

    public CustomAwaiter GetAwaiter() => _awaiter;

    public void Complete() => _awaiter.Complete();
}
