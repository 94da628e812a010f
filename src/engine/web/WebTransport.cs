using System.Net;
using System.Net.Http;

namespace Orvane.Engine.Web;

/// <summary>
/// The one HTTP client of the process. Redirects are followed by the requests themselves, so that each
/// can have its own limit; server certificates are checked as the system checks them.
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

    public static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}
