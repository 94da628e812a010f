namespace Orvane.Host.Assets;

/// <summary>One entry of a resource list: the file's CRC-32 (0: not checked) and its size in bytes.</summary>
public sealed class CrcInfo
{
    public uint crc;
    public long fileSize;
}
