/*
 * Signals AssetUpdateManager passes to its eventCallback.
 */
namespace Orvane.Host.Assets;

public enum DownloadEvent
{
    DownloadStart = 0,
    /// <summary>
    /// Further failures raise nothing until downloadFail is reset.
    /// </summary>
    DownloadError = 1,
    DownloadFinish = 2,
}
