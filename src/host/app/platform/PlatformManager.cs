using Orvane.Host.Foundation;

namespace Orvane.Host.App;

/// <summary>
/// The bridge to the native platform SDK: picks the proxy of the running platform, owns the object
/// "_PlatformBridge_" that receives the shell's messages, and raises every answer as one named event.
/// </summary>
public static partial class PlatformManager
{
    public const string BridgeObjectName = "_PlatformBridge_";

    private static EventManager? _eventManger;
    private static ISdkProxy? _sdkProxy;
    private static readonly SdkMsgEventData _msgEventData = new();

    public static string LoginEvent { get; set; } = "LoginEvent";

    public static string PaySdkEvent { get; set; } = "PaySdkEvent";

    public static string SdkMsgEvent { get; set; } = "SdkMsgEvent";

    /// <summary>The dispatcher on which "SdkMsgEvent" is heard.</summary>
    public static EventManager eventManager => _eventManger ??= new EventManager();

    /// <summary>The proxy of the running platform; settings cannot be read before <see cref="InitializeAsync"/>.</summary>
    public static ISdkProxy sdkProxy => _sdkProxy ?? throw new InvalidOperationException("The SDK bridge is not initialised.");

    /// <summary>Creates the receiver object and the proxy, then initialises the proxy and the scripts' tasks together.</summary>
    public static async Task InitializeAsync()
    {
        var bridge = new SceneObject(BridgeObjectName);
        bridge.SetActive(true);
        bridge.MakePersistent();
        bridge.AddComponent<PlatformManagerBridge>();

        _sdkProxy = Device.Platform switch
        {
            PlatformKind.Android => new AndroidSdkProxy(),
            PlatformKind.IOS => new iOSSdkProxy(),
            _ => new DefaultSdkProxy(),
        };

        var proxyReady = _sdkProxy.InitializeAsync();
        var hooksReady = SdkShellHooks.InitializeAsync();
        await Task.WhenAll(proxyReady, hooksReady);
    }

    /// <summary>Raises "SdkMsgEvent" with the answer in the one reused event argument.</summary>
    public static void OnSdkResult(string eventId, int code, string eventData)
    {
        _msgEventData.eventId = eventId;
        _msgEventData.code = code;
        _msgEventData.eventData = eventData;
        eventManager.DispatchEvent(SdkMsgEvent, _msgEventData);
    }
}
