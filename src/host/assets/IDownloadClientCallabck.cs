namespace Orvane.Host.Assets;

/// <summary>Hears the download jobs, on the main thread.</summary>
public interface IDownloadClientCallabck
{
    void DownloadResult(string filePath, bool success, string? message);

    void DownloadProgress(string filePath, long curLength, long totalLength);
}
