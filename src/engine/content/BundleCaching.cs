using System.IO;

namespace Orvane.Engine.Content;

/// <summary>
/// The folders that bundle downloads are kept in. A download is looked for in every cache, in the order
/// they were added, and a fresh one is written into <see cref="CurrentCacheForWriting"/>.
/// </summary>
public static class BundleCaching
{
    private static readonly List<BundleCache> s_caches = [];
    private static BundleCache? s_writing;

    public static IReadOnlyList<BundleCache> Caches => s_caches;

    /// <summary>The cache that new downloads go to: the first one added unless another is chosen; null when there is none.</summary>
    public static BundleCache? CurrentCacheForWriting
    {
        get => s_writing;
        set
        {
            if (value is not null && !s_caches.Contains(value))
                throw new ArgumentException($"'{value.Path}' is not one of the bundle caches.", nameof(value));
            s_writing = value;
        }
    }

    /// <summary>Adds an existing folder as a cache; adding a folder twice gives the same cache.</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static BundleCache AddCache(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full))
            throw new DirectoryNotFoundException($"The bundle cache folder '{folder}' does not exist.");
        if (s_caches.FirstOrDefault(c => c.Path == full) is { } known)
            return known;
        var cache = new BundleCache(full);
        s_caches.Add(cache);
        s_writing ??= cache;
        return cache;
    }

    /// <summary>Forgets a cache; its files stay on disk.</summary>
    public static bool RemoveCache(BundleCache cache)
    {
        if (!s_caches.Remove(cache))
            return false;
        if (s_writing == cache)
            s_writing = s_caches.Count > 0 ? s_caches[0] : null;
        return true;
    }

    /// <summary>Appends the folder of every cache, in order.</summary>
    public static void GetAllCachePaths(List<string> paths) => paths.AddRange(s_caches.Select(c => c.Path));

    /// <summary>The cached file of <paramref name="name"/> in the first cache that has it, or null.</summary>
    internal static string? Find(string name) => s_caches.Select(c => c.FileOf(name)).FirstOrDefault(File.Exists);
}
