using Orvane.Host.Foundation;

namespace Orvane.Host.App;

/// <summary>
/// The proxy on Android: a request that no script hook handles goes to a static method of the shell's
/// context class. Without that class it behaves as the default proxy.
/// </summary>
public class AndroidSdkProxy : DefaultSdkProxy
{
    /// <summary>The shell's class whose static methods "Login", "Pay", "CallSdk" and "Report" take the requests.</summary>
    public static string ContextClassName { get; set; } = "net.orvane.shell.SdkContext";

    private readonly IJavaClass? _bridgeContext;

    public AndroidSdkProxy()
    {
        _bridgeContext = JavaBridge.FindClass(ContextClassName);
        useDefaultSdk = _bridgeContext is null;
    }

    public bool useDefaultSdk { get; }

    public override void Login(string param)
    {
        if (_bridgeContext is null)
            base.Login(param);
        else if (SdkShellHooks.LoginHook?.Invoke(param) != true)
            _bridgeContext.CallStatic("Login", param);
    }

    public override void Pay(string param)
    {
        if (_bridgeContext is null)
            base.Pay(param);
        else if (SdkShellHooks.LoginPay?.Invoke(param) != true)
            _bridgeContext.CallStatic("Pay", param);
    }

    public override void CallSdk(string param1, string param2)
    {
        if (_bridgeContext is null)
            base.CallSdk(param1, param2);
        else if (SdkShellHooks.CallSdkHook?.Invoke(param1, param2) != true)
            _bridgeContext.CallStatic("CallSdk", param1, param2);
    }

    public override void Report(string param1, string param2)
    {
        SdkShellHooks.ReportHook?.Invoke(param1, param2);
        // A report always reaches the shell, whatever the hook did with it.
        _bridgeContext?.CallStatic("Report", param1, param2);
    }
}
