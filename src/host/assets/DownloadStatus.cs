namespace Orvane.Host.Assets;

/// <summary>The figures of a resource update: sizes in bytes and counts of files.</summary>
public struct DownloadStatus
{
    public long allDownloadSize;
    public long downloadSize;
    public long downloadingSize;
    public int allDownloadCount;
    public int downloadCount;
}
