using Orvane.Host.App;

namespace Orvane.Host.Tests.App;

/// <summary>The base of the start-up tests, which meet real servers: puts back the process-wide platform facts, log switch and script hooks that a test changed.</summary>
public abstract class AppTest : Network.NetworkTest
{
    private readonly PlatformKind _platform = Device.Platform;
    private readonly string _deviceId = Device.UniqueIdentifier;
    private readonly bool _enableLog = TLog.enableLog;
    private readonly string _resourceUpdateUrl = LaunchData.resourceUpdateUrl;
    private readonly string _resReviewUpdateUrl = LaunchData.resReviewUpdateUrl;
    private readonly bool _isReviewVersion = LaunchData.isReviewVersion;

    protected AppTest()
    {
        // The launch asks before a download off a local network: tests start on one, whatever this machine has.
        Device.NetworkReachability = NetworkReachability.ViaLocalAreaNetwork;
    }

    public override void Dispose()
    {
        // A launch applies "debugFps" to the process-wide log switch.
        if (TLog.enableLog != _enableLog)
            TLog.enableLog = _enableLog;
        // The published addresses stay for the process; the launch hands them to the asset system, so a stale one
        // would send the next test's catalog check to a server that has stopped.
        LaunchData.resourceUpdateUrl = _resourceUpdateUrl;
        LaunchData.resReviewUpdateUrl = _resReviewUpdateUrl;
        LaunchData.isReviewVersion = _isReviewVersion;
        Device.Platform = _platform;
        Device.ReadNetworkReachability();
        Device.UniqueIdentifier = _deviceId;
        JavaBridge.Runtime = null;
        SdkShellHooks.LoginHook = null;
        SdkShellHooks.LoginPay = null;
        SdkShellHooks.CallSdkHook = null;
        SdkShellHooks.ReportHook = null;
        SdkShellHooks.InitialzeTaskFuncList.Clear();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void WriteData(string relativePath, string content)
    {
        var path = System.IO.Path.Combine(DataFolder, relativePath);
        System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, content);
    }
}
