using Orvane.Host.Foundation;

namespace Orvane.Host.App;

/// <summary>The proxy on iPhone: the default routes, with the scripts' hooks.</summary>
public class iOSSdkProxy : DefaultSdkProxy;
