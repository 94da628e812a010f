namespace Orvane.Host.Foundation;

public sealed partial class SchedulerManager
{
    /// <summary>An add or remove asked for while a callback list was running.</summary>
    internal readonly record struct PendingOp(bool IsAdd, Action<float> Handler);
}
