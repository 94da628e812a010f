/*
 * Checks how downloaded bundles are stored in cache folders and served from them, which cache
 * receives new files, and what happens when a bundle cannot be fetched, has a name that leads
 * elsewhere or does not open. The list of caches is static, so each test clears it on disposal and
 * works in a temporary folder of its own. The bundles are small zip files, reached through file
 * addresses or a local server.
 */
using System.IO;
using System.IO.Compression;
using Microsoft.AspNetCore.Builder;
using Orvane.Engine.Content;
using Orvane.Engine.Tests.Web;

namespace Orvane.Engine.Tests.Content;

public sealed class BundleCachingTests : EngineTest
{
    private readonly string _root = Directory.CreateTempSubdirectory("orvane-caches-").FullName;

    public override void Dispose()
    {
        // The caches are copied to a list first, so that removing them cannot disturb the loop.
        foreach (var cache in BundleCaching.Caches.ToList())
            BundleCaching.RemoveCache(cache);
        base.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;

    /// <summary>
    /// Writes a zip with one text entry and returns its path. The writer is disposed before the
    /// archive, which completes the zip on its own disposal, so the file is whole when the path is
    /// returned. Create mode fails if the file exists, so a name can be used once per test.
    /// </summary>
    private string WriteBundle(string name, string entry)
    {
        var path = Path.Combine(Folder("source"), name);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        using var writer = new StreamWriter(archive.CreateEntry(entry).Open());
        writer.Write("inside");
        return path;
    }

    [Fact]
    public void A_download_goes_to_the_cache_for_writing_and_is_served_from_the_caches_afterwards()
    {
        var high = BundleCaching.AddCache(Folder("HighRes"));
        var medium = BundleCaching.AddCache(Folder("MedRes"));
        BundleCaching.CurrentCacheForWriting = medium;
        var source = WriteBundle("ab1.bundle", "Assets/a.txt");
        var url = new Uri(source).AbsoluteUri;

        var first = Wait(BundleDownload.GetAsync(url));
        first!.Unload();
        // With the source file gone, the second request can be met from a cache alone.
        File.Delete(source);
        var again = Wait(BundleDownload.GetAsync(url));

        Assert.Equal(["Assets/a.txt"], first.EntryNames);
        // The first cache stays empty although it comes first in the list: the cache set for
        // writing decides where a download goes.
        Assert.Empty(high.CachedNames);
        Assert.Equal(["ab1.bundle"], medium.CachedNames);
        Assert.NotNull(again);
        Assert.Equal("inside", System.Text.Encoding.UTF8.GetString(again.ReadEntry("Assets/a.txt")));
        again.Unload();
    }

    [Fact]
    public void Caches_are_listed_in_order_and_only_a_cache_can_be_written_to()
    {
        var a = BundleCaching.AddCache(Folder("a"));
        var b = BundleCaching.AddCache(Folder("b"));
        var paths = new List<string>();

        BundleCaching.GetAllCachePaths(paths);

        Assert.Equal([a.Path, b.Path], paths);
        // The first cache added becomes the one for writing without being set. Adding the same
        // folder again returns the existing cache.
        Assert.Same(a, BundleCaching.CurrentCacheForWriting);
        Assert.Same(a, BundleCaching.AddCache(Path.Combine(_root, "a")));
        Assert.Throws<DirectoryNotFoundException>(() => BundleCaching.AddCache(Path.Combine(_root, "missing")));
        BundleCaching.RemoveCache(a);
        // Removing the cache for writing passes that role to the one left. The removed cache is
        // then refused as a target.
        Assert.Same(b, BundleCaching.CurrentCacheForWriting);
        Assert.Throws<ArgumentException>(() => BundleCaching.CurrentCacheForWriting = a);
    }

    [Fact]
    public void A_bundle_that_cannot_be_fetched_gives_null_and_a_warning()
    {
        var warnings = new List<string>();
        LogHandler listen = (message, _, kind) => { if (kind == LogKind.Warning) warnings.Add(message); };
        // The event is static, so the handler is taken off in the finally block; otherwise it
        // would go on listening during later tests.
        Log.Received += listen;
        try
        {
            var bundle = Wait(BundleDownload.GetAsync(new Uri(Path.Combine(_root, "none.bundle")).AbsoluteUri));

            Assert.Null(bundle);
            Assert.Contains(warnings, w => w.Contains("none.bundle", StringComparison.Ordinal));
        }
        finally
        {
            Log.Received -= listen;
        }
    }

    [Fact]
    public void An_address_whose_name_leads_out_of_the_caches_is_refused()
    {
        BundleCaching.AddCache(Folder("cache"));
        // This bundle is written to the source folder, so a file of that name directly under the
        // root would have to come from the download.
        var bundle = File.ReadAllBytes(WriteBundle("escaped.bundle", "Assets/a.txt"));
        // This file lies one level above the cache, just where the encoded name would lead, so a
        // lookup that followed the name would find it.
        File.WriteAllBytes(Path.Combine(_root, "outside.bundle"), bundle);
        // Any path is answered with the bundle, as a server that decodes the name itself would.
        using var server = LocalServer.Start(app => app.Map("/{**path}", () => Microsoft.AspNetCore.Http.Results.Bytes(bundle)));
        // %2F is an encoded slash, so the last part decodes to "../escaped.bundle". As the server
        // answers any path, a null result cannot be put down to a missing file.
        var escaping = server.Address + "x/..%2Fescaped.bundle";
        var warnings = new List<string>();
        LogHandler listen = (message, _, kind) => { if (kind == LogKind.Warning) warnings.Add(message); };
        Log.Received += listen;
        try
        {
            Assert.Null(Wait(BundleDownload.GetAsync(escaping)));
            Assert.False(BundleDownload.IsCached("http://127.0.0.1/x/..%2Foutside.bundle"));
        }
        finally
        {
            Log.Received -= listen;
        }

        Assert.False(File.Exists(Path.Combine(_root, "escaped.bundle")));
        Assert.Contains(warnings, w => w.Contains(escaping, StringComparison.Ordinal));
    }

    [Fact]
    public void A_cached_bundle_that_does_not_open_is_dropped_and_downloaded_again()
    {
        var cache = BundleCaching.AddCache(Folder("cache"));
        // The name matches the download but the content is no zip, so the cache has an entry that
        // cannot be opened.
        File.WriteAllText(Path.Combine(cache.Path, "ab1.bundle"), "not a bundle");
        var url = new Uri(WriteBundle("ab1.bundle", "Assets/a.txt")).AbsoluteUri;

        var bundle = Wait(BundleDownload.GetAsync(url));

        Assert.NotNull(bundle);
        Assert.Equal(["Assets/a.txt"], bundle.EntryNames);
        bundle.Unload();
        // Equal bytes show that the bad file in the cache was replaced, not merely passed over.
        Assert.Equal(File.ReadAllBytes(new Uri(url).LocalPath), File.ReadAllBytes(Path.Combine(cache.Path, "ab1.bundle")));
    }
}
