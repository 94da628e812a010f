using System.Net.Http;
using System.Net.Http.Headers;
using System.Threading;

namespace Orvane.Engine.Web;

/// <summary>
/// Plain HTTP calls for use off the main thread: the length of a file, and a ranged, streamed GET. Both ask
/// for the file as it is stored, with no content coding, so that lengths and offsets are the file's own.
/// </summary>
public static class WebClient
{
    /// <summary>The content length that a HEAD request reports; fails with <see cref="HttpRequestException"/> on an error status or no length.</summary>
    public static async Task<long> GetLengthAsync(string url, TimeSpan timeout, CancellationToken cancellation = default)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(timeout);
        using var request = new HttpRequestMessage(HttpMethod.Head, url);
        try
        {
            using var response = await WebTransport.Exact.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"HEAD {url}: {(int)response.StatusCode} {response.ReasonPhrase}", null, response.StatusCode);
            return response.Content.Headers.ContentLength ?? throw new HttpRequestException($"HEAD {url}: no content length");
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new TimeoutException($"HEAD {url}: no answer within {timeout.TotalSeconds:0} s");
        }
    }

    /// <summary>
    /// A GET of <paramref name="url"/> from byte <paramref name="from"/> to the end, answered once the headers
    /// arrive; the body is read through the response. Fails on an error status other than 416.
    /// </summary>
    public static async Task<RangeResponse> GetRangeAsync(string url, long from, TimeSpan timeout, CancellationToken cancellation = default)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(timeout);
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (from > 0)
            request.Headers.Range = new RangeHeaderValue(from, null);
        HttpResponseMessage? response = null;
        try
        {
            response = await WebTransport.Exact.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode && (int)response.StatusCode != 416)
                throw new HttpRequestException($"GET {url}: {(int)response.StatusCode} {response.ReasonPhrase}", null, response.StatusCode);
            var body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
            return new RangeResponse(response, body, url);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            response?.Dispose();
            if (ex is OperationCanceledException && !cancellation.IsCancellationRequested)
                throw new TimeoutException($"GET {url}: no answer within {timeout.TotalSeconds:0} s");
            throw;
        }
        finally
        {
            request.Dispose();
        }
    }
}
