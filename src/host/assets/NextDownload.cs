namespace Orvane.Host.Assets;

/// <summary>The file that a download worker takes on after the one it ended: its server folder, its name and its expected CRC.</summary>
internal sealed record NextDownload(string DownloadUrl, string FileName, uint Crc);
