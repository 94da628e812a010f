using Orvane.Engine.Web;

namespace Orvane.Engine.Content;

/// <summary>Tells which failed requests are worth another try: lost connections and the server's passing troubles.</summary>
public static class RetryableErrors
{
    public static bool IsRetryable(HttpFetch request) => request.Result switch
    {
        HttpFetchResult.ConnectionError => true,
        HttpFetchResult.ProtocolError => request.ResponseCode is 408 or 429 or >= 500,
        _ => false,
    };
}
