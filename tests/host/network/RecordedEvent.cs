namespace Orvane.Host.Tests.Network;

/// <summary>One event that a test listener heard: its name, error code and the bytes it could read.</summary>
internal sealed record RecordedEvent(string Type, int ErrorCode, byte[] Bytes, int Frame)
{
    public override string ToString() => $"{Type} {ErrorCode} {Convert.ToHexString(Bytes)}";
}
