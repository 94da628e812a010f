using System.IO;
using Orvane.Engine.Web;

namespace Orvane.Engine.Content;

/// <summary>
/// Gets a bundle by address (http, https, file or a path) through the bundle caches: a cached copy is opened
/// where there is one, otherwise the bundle is fetched, kept in the cache for writing, and opened from there.
/// </summary>
public static class BundleDownload
{
    /// <summary>The bundle, or null when it could not be fetched or opened; the reason is logged.</summary>
    public static async Task<ContentBundle?> GetAsync(string url)
    {
        var name = FileNameOf(url);
        if (BundleCaching.Find(name) is { } cached)
            return await ContentBundle.OpenAsync(File.OpenRead(cached), 0, name);
        using var fetch = HttpFetch.Get(url);
        await fetch.SendAsync();
        if (fetch.Result != HttpFetchResult.Success || fetch.Data is not { } bytes)
        {
            Log.Warning($"bundle download: '{url}' failed: {fetch.Error}");
            return null;
        }
        if (BundleCaching.CurrentCacheForWriting is not { } cache)
            return await ContentBundle.OpenAsync(new MemoryStream(bytes, writable: false), 0, name);
        var file = cache.FileOf(name);
        await File.WriteAllBytesAsync(file, bytes);
        return await ContentBundle.OpenAsync(File.OpenRead(file), 0, name);
    }

    /// <summary>Whether a bundle of this address is in one of the caches.</summary>
    public static bool IsCached(string url) => BundleCaching.Find(FileNameOf(url)) is not null;

    private static string FileNameOf(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        var name = Path.GetFileName(path.Replace('\\', '/').TrimEnd('/'));
        return name.Length > 0 ? Uri.UnescapeDataString(name) : throw new ArgumentException($"'{url}' names no file.", nameof(url));
    }
}
