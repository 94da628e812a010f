namespace Orvane.Host.Network;

/// <summary>The kind of a queued TCP event.</summary>
public enum NetworkStateType
{
    Connected = 0,
    DisConnected = 1,
    RectData = 2,
}
