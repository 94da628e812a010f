using Orvane.Host.Foundation;

namespace Orvane.Host.App;

public static partial class PlatformManager
{
    /// <summary>The receiver of the shell's messages, sent to "OnRecvMessage" as JSON text.</summary>
    public sealed class PlatformManagerBridge : Component
    {
        public void OnRecvMessage(string jsonStr)
        {
            var message = JsonUtil.Decode(jsonStr);
            OnSdkResult(message.GetString("eventId", ""), message.GetInt("code", 0), message.GetString("eventData", ""));
        }
    }
}
