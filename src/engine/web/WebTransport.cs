using System.Net;
using System.Net.Http;

namespace Orvane.Engine.Web;

/// <summary>
/// The HTTP clients of the process: one for requests, one for exact file transfers. Redirects are followed
/// by the requests themselves, so that each can have its own limit; server certificates are checked as the
/// system checks them.
/// </summary>
internal static class WebTransport
{
    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(30),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        MaxConnectionsPerServer = 16,
    })
    {
        // Each request sets its own time-out; none is the default.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// A client that asks for no content coding, for transfers that must arrive byte for byte: a file's
    /// length, a range of it and its CRC only hold for the file as it is stored, never for a compressed copy.
    /// </summary>
    public static HttpClient Exact { get; } = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        ConnectTimeout = TimeSpan.FromSeconds(30),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        MaxConnectionsPerServer = 16,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}
