using System.Diagnostics;
using System.Threading;

namespace Orvane.Engine.Tests.Web;

/// <summary>Steps frames while real input and output run on other threads, with a generous bound on real time.</summary>
internal static class Waits
{
    public static T Until<T>(Task<T> task, int seconds = 20)
    {
        Until((Task)task, seconds);
        return task.GetAwaiter().GetResult();
    }

    public static void Until(Task task, int seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            Runtime.Step();
            Thread.Yield();
        }
        if (!task.IsCompleted)
            throw new TimeoutException($"The task did not end within {seconds} s.");
        task.GetAwaiter().GetResult();
    }

    public static void Until(Func<bool> condition, int seconds = 20) => Until(Frame.Until(condition), seconds);
}
