namespace Orvane.Host.Foundation;

public sealed partial class Loom
{
    /// <summary>An action waiting for the game time at which it is due.</summary>
    private readonly record struct DelayedQueueItem(float time, Action<object?> action, object? param);
}
