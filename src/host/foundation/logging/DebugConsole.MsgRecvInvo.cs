namespace Orvane.Host.Foundation;

public sealed partial class DebugConsole
{
    /// <summary>One recorded message: its text without the stack trace, and its kind.</summary>
    internal readonly record struct MsgRecvInvo(string msg, LogKind type);
}
