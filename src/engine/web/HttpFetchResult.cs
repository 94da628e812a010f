namespace Orvane.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum HttpFetchResult
{
    InProgress,
    Success,
    /// <summary>No answer: the host could not be reached, the connection broke, the time ran out, or a file is missing.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status.</summary>
    ProtocolError,
    /// <summary>The data arrived but could not be decoded.</summary>
    DataProcessingError,
}
