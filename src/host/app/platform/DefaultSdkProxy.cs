using Orvane.Host.Assets;

namespace Orvane.Host.App;

/// <summary>
/// The proxy of a platform without a native SDK: settings come from "sdkconfig.json", requests go to the
/// script hooks, and login and payment that no hook handles are answered "not support" at once.
/// </summary>
public class DefaultSdkProxy : ISdkProxy
{
    public const string ConfigFile = "sdkconfig.json";

    protected JsonFile _jsonConfig = new();

    /// <summary>Reads the settings; a missing or broken file (a broken one is named in the log) leaves every getter on its default.</summary>
    public virtual async Task InitializeAsync() => await _jsonConfig.LoadFileStreaming(ConfigFile);

    public virtual string GetStringDef(string key, string def) => _jsonConfig.GetStringConfigDef(key, def);

    public virtual int GetIntDef(string key, int def) => _jsonConfig.GetIntConfigDef(key, def);

    public virtual bool GetBoolDef(string key, bool def) => _jsonConfig.GetBoolConfigDef(key, def);

    public virtual void Login(string param)
    {
        if (SdkShellHooks.LoginHook?.Invoke(param) != true)
            PlatformManager.OnSdkResult(PlatformManager.LoginEvent, -1, "not support");
    }

    public virtual void Pay(string param)
    {
        if (SdkShellHooks.LoginPay?.Invoke(param) != true)
            PlatformManager.OnSdkResult(PlatformManager.PaySdkEvent, -1, "not support");
    }

    public virtual void CallSdk(string param1, string param2) => SdkShellHooks.CallSdkHook?.Invoke(param1, param2);

    public virtual void Report(string param1, string param2) => SdkShellHooks.ReportHook?.Invoke(param1, param2);
}
