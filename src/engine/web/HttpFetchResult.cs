namespace Orvane.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum HttpFetchResult
{
    InProgress,
    Success,
    /// <summary>No usable answer: the host could not be reached, the connection broke, the time ran out, the body passed a bound of <see cref="WebLimits"/>, the scheme is not fetched, or a file is missing.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status.</summary>
    ProtocolError,
    /// <summary>The data arrived but could not be decoded.</summary>
    DataProcessingError,
}
