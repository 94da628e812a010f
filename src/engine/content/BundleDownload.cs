using System.IO;
using Orvane.Engine.Web;

namespace Orvane.Engine.Content;

/// <summary>
/// Gets a bundle by address (http, https, file or a path) through the bundle caches: a cached copy is opened
/// where there is one, otherwise the bundle is fetched, kept in the cache for writing, and opened from there.
/// A bundle is cached under the last segment of its address, which must be a plain file name once decoded,
/// so that no address reaches a file outside the caches.
/// </summary>
public static class BundleDownload
{
    /// <summary>The bundle, or null when the address names no plain file, or the bundle could not be fetched or opened; the reason is logged.</summary>
    public static async Task<ContentBundle?> GetAsync(string url)
    {
        if (FileNameOf(url) is not { } name)
        {
            Log.Warning($"bundle download: '{url}' does not end in a plain file name, so it is not fetched");
            return null;
        }
        if (BundleCaching.Find(name) is { } cached && await OpenCachedAsync(cached, name) is { } bundle)
            return bundle;
        using var fetch = HttpFetch.Get(url);
        await fetch.SendAsync();
        if (fetch.Result != HttpFetchResult.Success || fetch.Data is not { } bytes)
        {
            Log.Warning($"bundle download: '{url}' failed: {fetch.Error}");
            return null;
        }
        if (BundleCaching.CurrentCacheForWriting is not { } cache)
            return await ContentBundle.OpenAsync(new MemoryStream(bytes, writable: false), 0, name);
        var file = cache.FileOf(name)!;
        await File.WriteAllBytesAsync(file, bytes);
        return await OpenCachedAsync(file, name);
    }

    /// <summary>Whether a bundle of this address is in one of the caches.</summary>
    public static bool IsCached(string url) => FileNameOf(url) is { } name && BundleCaching.Find(name) is not null;

    /// <summary>Opens a cached bundle; one that does not open is deleted, so that the next call downloads it again.</summary>
    private static async Task<ContentBundle?> OpenCachedAsync(string file, string name)
    {
        var bundle = await ContentBundle.OpenAsync(File.OpenRead(file), 0, name);
        if (bundle is null)
        {
            Log.Warning($"bundle download: the cached '{file}' does not open as a bundle; it is dropped");
            File.Delete(file);
        }
        return bundle;
    }

    /// <summary>The decoded last segment of the address's path, or null when that is not a plain file name.</summary>
    private static string? FileNameOf(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        var name = Uri.UnescapeDataString(Path.GetFileName(path.Replace('\\', '/').TrimEnd('/')));
        return BundleCache.IsPlainFileName(name) ? name : null;
    }
}
