using Orvane.Host.Foundation;

namespace Orvane.Host.App;

/// <summary>
/// Functions that scripts install in place of a native SDK. Each request hook answers whether it handled
/// the request; an empty hook is skipped.
/// </summary>
public static class SdkShellHooks
{
    public static List<Func<Task>> InitialzeTaskFuncList { get; set; } = [];

    public static Func<string, bool>? LoginHook { get; set; }

    public static Func<string, bool>? LoginPay { get; set; }

    /// <summary>Kept for scripts that install it; the host never calls it.</summary>
    public static Func<string, string, bool>? AnalyticsHook { get; set; }

    public static Func<string, string, bool>? CallSdkHook { get; set; }

    public static Func<string, string, bool>? ReportHook { get; set; }

    /// <summary>Runs at the next <see cref="PlatformManager.InitializeAsync"/>, with the others registered before it.</summary>
    public static void OnInitialzeTask(Func<Task> func) => InitialzeTaskFuncList.Add(func);

    /// <summary>Starts every registered function in order, awaits them together, then forgets them.</summary>
    public static async Task InitializeAsync()
    {
        var started = new List<Task>(InitialzeTaskFuncList.Count);
        foreach (var func in InitialzeTaskFuncList)
            started.Add(func());
        await Task.WhenAll(started);
        InitialzeTaskFuncList.Clear();
    }
}
