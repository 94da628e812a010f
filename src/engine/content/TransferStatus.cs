namespace Orvane.Engine.Content;

/// <summary>How much of a load had to come over the network, and how much has.</summary>
public readonly record struct TransferStatus(long TotalBytes, long DownloadedBytes, bool IsDone)
{
    public float Percent => IsDone ? 1f : TotalBytes > 0 ? Math.Min(1f, DownloadedBytes / (float)TotalBytes) : 0f;

    public static TransferStatus operator +(TransferStatus a, TransferStatus b) =>
        new(a.TotalBytes + b.TotalBytes, a.DownloadedBytes + b.DownloadedBytes, a.IsDone && b.IsDone);
}
