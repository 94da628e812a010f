using Orvane.Host.Foundation;

namespace Orvane.Host.Network;

/// <summary>What a TCP listener receives as the event data; reused for every event and valid only during it.</summary>
public sealed class NetworkEventObject
{
    public int errorCode;

    public int msgLen;

    /// <summary>The packet's payload, for a receive event.</summary>
    public BinaryReader? reader;
}
