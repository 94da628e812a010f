using System.IO;

namespace Orvane.Engine.Web;

/// <summary>Tells the kinds of address that requests accept: http and https URLs, file URLs and plain file paths.</summary>
public static class WebAddress
{
    /// <summary>True for an address that needs the network (http, https or ftp).</summary>
    public static bool IsRemote(string? address) =>
        address is not null && (address.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            || address.StartsWith("ftp://", StringComparison.OrdinalIgnoreCase));

    /// <summary>The local file that <paramref name="address"/> names, or null for a network address.</summary>
    public static string? LocalPath(string address)
    {
        if (address.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : null;
        return IsRemote(address) || address.Contains("://", StringComparison.Ordinal) ? null : Path.GetFullPath(address);
    }
}
