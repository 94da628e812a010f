using Orvane.Host.Foundation;

namespace Orvane.Host.App;

public static partial class PlatformManager
{
    /// <summary>One SDK answer; the same object carries every answer, so read it during the dispatch.</summary>
    public sealed class SdkMsgEventData
    {
        public string eventId = "";

        public int code;

        public string eventData = "";
    }
}
