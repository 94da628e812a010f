namespace Orvane.Host.Network;

/// <summary>The checks that both clients make before a packet is framed: a connection, and a length that fits.</summary>
internal static class OutgoingPacket
{
    /// <summary>False, with the reason logged, when <paramref name="length"/> bytes of <paramref name="message"/> cannot be sent.</summary>
    public static bool CanSend(bool connected, byte[] message, long length)
    {
        if (!connected)
        {
            Log.Error("SendBytes _client==null");
            return false;
        }
        if (length > ushort.MaxValue)
        {
            Log.Error($"A packet of {length} bytes does not fit a frame of at most {ushort.MaxValue}; it was not sent.");
            return false;
        }
        if (length > message.Length)
        {
            Log.Error($"Cannot send {length} bytes of a message of {message.Length}; it was not sent.");
            return false;
        }
        return true;
    }
}
