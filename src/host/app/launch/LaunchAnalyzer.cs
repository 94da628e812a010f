using WebRequest = Orvane.Host.Network.WebRequest;

namespace Orvane.Host.App;

/// <summary>The start-up funnel: one GET to the "ClientPoint" address for each step of the launch.</summary>
public static class LaunchAnalyzer
{
    public const string ACTIVE_APP = "ACTIVE_APP";
    public const string CHECK_VERSION_BEGIN = "CHECK_VERSION_BEGIN";
    public const string CHECK_VERSION_FINISH = "CHECK_VERSION_FINISH";
    public const string DEFINE_RES_BEGIN = "DEFINE_RES_BEGIN";
    public const string DEFINE_RES_FINISH = "DEFINE_RES_FINISH";
    public const string DOWNLOAD_RES_BEGIN = "DOWNLOAD_RES_BEGIN";
    public const string DOWNLOAD_RES_FINISH = "DOWNLOAD_RES_FINISH";

    /// <summary>The longest that a ping waits for the one before it, in real time: a stepped clock may race ahead of the network.</summary>
    private static readonly TimeSpan OrderWait = TimeSpan.FromSeconds(1);

    private static Task s_previous = Task.CompletedTask;
    private static int s_previousRun = -1;

    /// <summary>Queues the ping without waiting for it; nothing is sent while "ClientPoint" is empty.</summary>
    public static void Analyzer(string eventId, string eventStr)
    {
        var url = PingUrl(eventId, eventStr);
        if (url is null)
            return;
        // A ping of an earlier run of the engine may never be answered in this one.
        var previous = s_previousRun == Runtime.RunNumber ? s_previous : Task.CompletedTask;
        s_previous = SendAfter(previous, url);
        s_previousRun = Runtime.RunNumber;
    }

    /// <summary>
    /// Sends once the previous ping has been answered, so that the funnel arrives in the order it was walked;
    /// an endpoint that does not answer holds each ping back by <see cref="OrderWait"/> at most.
    /// </summary>
    private static async Task SendAfter(Task previous, string url)
    {
        if (!previous.IsCompleted)
            await Task.WhenAny(previous, Task.Delay(OrderWait));
        await WebRequest.Get(url);
    }

    /// <summary>The ping's address, every query value percent-encoded; null when there is no "ClientPoint".</summary>
    internal static string? PingUrl(string eventId, string eventStr)
    {
        var proxy = PlatformManager.sdkProxy;
        var point = proxy.GetStringDef("ClientPoint", "");
        if (point.Length == 0)
            return null;
        return point
            + "?qdkey=" + Uri.EscapeDataString(proxy.GetStringDef("QD_Key", ""))
            + "&qdcode=" + Uri.EscapeDataString(proxy.GetStringDef("QD_Code1", ""))
            + "&deviceid=" + Uri.EscapeDataString(Device.UniqueIdentifier)
            + "&name=" + Uri.EscapeDataString(eventId)
            + "&body=" + Uri.EscapeDataString(eventStr ?? "");
    }
}
