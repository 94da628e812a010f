using Orvane.Host.Foundation;

namespace Orvane.Host.App;

/// <summary>The native platform SDK as the launch and the scripts see it: requests out, settings in.</summary>
public interface ISdkProxy
{
    Task InitializeAsync();

    void Login(string param);

    void Pay(string param);

    void CallSdk(string param1, string param2);

    void Report(string param1, string param2);

    string GetStringDef(string key, string def);

    int GetIntDef(string key, int def);

    bool GetBoolDef(string key, bool def);
}
