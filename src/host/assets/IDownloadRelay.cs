namespace Orvane.Host.Assets;

/// <summary>
/// A download listener that keeps its workers busy: a worker that ends a file reports it here and may be
/// handed the next file at once, instead of waiting for the main thread to start it a frame later.
/// </summary>
internal interface IDownloadRelay
{
    /// <summary>Called on the worker: posts the result to the main thread and returns the file that the worker takes on next, if any.</summary>
    NextDownload? Finished(string fileName, bool success, string? message);
}
