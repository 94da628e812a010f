using System.Threading;

namespace Orvane.Engine.Tests.Audio;

/// <summary>Steps frames while work on other threads or in other processes goes on, up to a generous limit.</summary>
internal static class Waiting
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Steps frames until <paramref name="done"/> holds; false when it never did.</summary>
    public static bool StepUntil(Func<bool> done) => SpinWait.SpinUntil(() =>
    {
        Runtime.Step();
        return done();
    }, Patience);

    public static T Result<T>(Task<T> task)
    {
        Assert.True(StepUntil(() => task.IsCompleted), "The task did not end in time.");
        return task.GetAwaiter().GetResult();
    }
}
