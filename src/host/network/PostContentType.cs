/*
 * Supplies media type strings for the contentType argument of WebRequest.Post, which passes it on
 * unchanged.
 */
namespace Orvane.Host.Network;

/// <summary>The content types of posted bodies.</summary>
public static class PostContentType
{
    public const string TextPlain = "text/plain";
    public const string Json = "application/json";
    public const string XML = "application/xml";
    /// <summary>
    /// Such a body reads like a=1&amp;b=2.
    /// </summary>
    public const string XWWWForm = "application/x-www-form-urlencoded";
}
