namespace Orvane.Host.Foundation;

public sealed partial class Loom
{
    /// <summary>An action waiting for the next frame.</summary>
    private readonly record struct NoDelayedQueueItem(Action<object?> action, object? param);
}
