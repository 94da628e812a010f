/*
 * Checks how enciphered bundles are fetched from a server, cached under their hash and read back.
 * The constructor packs one text file; ServeContent then serves the packer's server folder and can
 * be told to refuse or damage bundles while it runs. StartRemote deletes the local bundles before
 * it initialises the manager, so that loads have to use the cache or the network. The request
 * counter tells which of the two happened.
 */
using System.IO;
using System.Threading;
using Microsoft.AspNetCore.Http;
using Orvane.Engine.Content;
using Orvane.Host.Assets;

namespace Orvane.Host.Tests.Assets;

public sealed class BundleProviderTests : AssetTest
{
    private const string Hello = "Assets/Texts/hello.txt";
    /// <summary>
    /// Counts requests for bundles only, not for catalogs, and includes those answered with 404. It
    /// is raised on server threads, hence the interlocked increment.
    /// </summary>
    private int _requests;

    /// <summary>
    /// Packs without initialising, because StartRemote has to remove the local bundles first.
    /// </summary>
    public BundleProviderTests()
    {
        Pack((Hello, "hello from afar"));
        // The downloads' stall watch counts clock time, and these frames step as fast as they can while a real
        // server answers: at 1/60 s a frame its 30 s would pass in a few milliseconds of a slow reply.
        Clock.FrameSeconds = 1e-4;
    }

    /// <summary>Whether the server answers bundle requests with the file (else 404), and whether it flips a byte of it.</summary>
    private bool Serving { get; set; } = true;

    private bool Corrupting { get; set; }

    private string BundleFile => Path.GetFileName(Directory.GetFiles(ServerFolder, "assets_texts_*.bundle").Single());

    /// <summary>
    /// The part of the file name between prefix and extension, which is also the name of the cache
    /// file: "assets_texts_0123abcd.bundle" gives "0123abcd".
    /// </summary>
    private string BundleHash => BundleFile["assets_texts_".Length..^".bundle".Length];

    private HttpTestServer ServeContent() => HttpTestServer.Start(async context =>
    {
        var name = context.Request.Path.Value!.TrimStart('/');
        var path = Path.Combine(ServerFolder, name);
        var isBundle = name.EndsWith(".bundle", StringComparison.Ordinal);
        if (isBundle)
            Interlocked.Increment(ref _requests);
        if (!File.Exists(path) || isBundle && !Serving)
        {
            context.Response.StatusCode = 404;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(path);
        // Flips one bit in the middle. The length stays right, so the damage can be found only by
        // opening the bundle.
        if (isBundle && Corrupting)
            bytes[bytes.Length / 2] ^= 0x40;
        await context.Response.Body.WriteAsync(bytes);
    });

    /// <summary>Starts on a catalog whose bundles are only on the server.</summary>
    private void StartRemote(HttpTestServer server)
    {
        foreach (var bundle in Directory.GetFiles(ContentFolder, "*.bundle"))
            File.Delete(bundle);
        Initialize();
        // The address must be set before the catalogs are updated, since the new catalog comes
        // from that server.
        Manager.Content.RemoteAddress = server.Address;
        var update = Manager.Content.UpdateCatalogs();
        Assert.NotNull(Wait(update.Task));
        update.Release();
    }

    private (string? Text, OperationStatus Status) LoadAndRelease()
    {
        var handle = Manager.Content.LoadAssetAsync<TextAsset>(Hello);
        var text = Wait(handle.Task)?.Text;
        // Read before the release, after which the handle may no longer be valid.
        var status = handle.Status;
        handle.Release();
        // Lets the release take effect, so that the next load opens the bundle again instead of
        // sharing the one still loaded.
        Step(2);
        return (text, status);
    }

    [Fact]
    public void A_downloaded_bundle_is_cached_enciphered_and_read_from_the_cache_without_network_later()
    {
        using var server = ServeContent();
        StartRemote(server);

        Assert.Equal("hello from afar", LoadAndRelease().Text);
        var cache = AssetPath.TempPath + BundleHash;
        // Equality with the served file shows that the cache keeps the enciphered bytes, not the
        // readable ones.
        Assert.Equal(File.ReadAllBytes(Path.Combine(ServerFolder, BundleFile)), File.ReadAllBytes(cache));

        Serving = false;
        var handle = Manager.Content.LoadAssetAsync<TextAsset>(Hello);
        Assert.Equal("hello from afar", Wait(handle.Task)!.Text);
        // No bytes to download and a request count still at one: the second load came from the
        // cache, not from a server that now refuses.
        Assert.Equal(0, handle.GetDownloadStatus().TotalBytes);
        Assert.Equal(1, _requests);
        handle.Release();
    }

    [Fact]
    public void A_cache_file_that_does_not_open_is_deleted_and_the_next_load_downloads_again()
    {
        using var server = ServeContent();
        StartRemote(server);
        var cache = AssetPath.TempPath + BundleHash;
        Directory.CreateDirectory(AssetPath.TempPath);
        // 300 zero bytes are no bundle. The load that meets them fails without falling back to the
        // network; its part is to delete the file, so that the following load finds no cache and
        // makes the first request.
        File.WriteAllBytes(cache, new byte[300]);

        Assert.Equal(OperationStatus.Failed, LoadAndRelease().Status);
        Assert.False(File.Exists(cache));
        Assert.Equal(0, _requests);

        Assert.Equal("hello from afar", LoadAndRelease().Text);
        Assert.Equal(1, _requests);
        Assert.True(File.Exists(cache));
    }

    [Fact]
    public void A_download_that_does_not_open_fails_and_leaves_no_cache_file()
    {
        using var server = ServeContent();
        StartRemote(server);
        Corrupting = true;

        var (text, status) = LoadAndRelease();

        Assert.Null(text);
        Assert.Equal(OperationStatus.Failed, status);
        // The staging folder may not exist at all, and listing a missing folder would throw, so
        // that is tested first.
        Assert.False(Directory.Exists(AssetPath.TempPath) && Directory.EnumerateFiles(AssetPath.TempPath).Any());
        Assert.NotEmpty(LoggedAs(LogKind.Error));
    }

    /// <summary>
    /// A hash becomes a file name, so one with a separator or a parent step could lead out of the
    /// cache folder; it gives null instead of a path. The plain hash shows that ordinary names
    /// still work.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData(@"a\b")]
    public void A_hash_that_is_not_a_plain_file_name_names_no_cache_file(string hash)
    {
        Assert.Null(AesAssetBundleResource.CacheFileOf(new BundleRequestOptions { Hash = hash }));
        Assert.Equal(AssetPath.TempPath + "0123abcd", AesAssetBundleResource.CacheFileOf(new BundleRequestOptions { Hash = "0123abcd" }));
    }

    /// <summary>
    /// The hash makes the first attempt count as a cache load, whose failure is logged and followed
    /// by one plain attempt even with a retry count of 0. That makes two requests.
    /// </summary>
    [Fact]
    public void With_no_retries_and_a_hash_a_failed_download_is_tried_once_more_then_fails_with_the_address()
    {
        using var server = ServeContent();
        Serving = false;
        Initialize();
        var url = server.Address + "missing.bundle";
        var location = new ResourceLocation(url, AesAssetBundleProvider.ProviderName, "missing", typeof(IBundleResource), data: new BundleRequestOptions { Hash = "feed", RetryCount = 0 });

        var handle = Manager.Content.ResourceManager.ProvideResource<IBundleResource>(location);
        Wait(handle.Task);

        Assert.Equal(OperationStatus.Failed, handle.Status);
        Assert.Equal("Unable to load asset bundle from : " + url, handle.OperationException!.Message);
        Assert.Equal(2, _requests);
        Assert.Contains(LoggedAs(LogKind.Log), m => m.StartsWith("Web request failed to load from cache.", StringComparison.Ordinal));
        handle.Release();
    }

    [Fact]
    public void Releasing_a_null_asset_warns_and_changes_nothing()
    {
        // The counter is static and may not start at zero, so it is compared with its earlier
        // value.
        var before = AesAssetBundleProvider.UnloadingAssetBundleCount;
        new AesAssetBundleProvider().Release(new ResourceLocation("x.bundle", AesAssetBundleProvider.ProviderName, "x", typeof(IBundleResource)), null);

        Assert.Contains("Releasing null asset bundle from location x.bundle.  This is an indication that the bundle failed to load.", LoggedAs(LogKind.Warning));
        Assert.Equal(before, AesAssetBundleProvider.UnloadingAssetBundleCount);
    }

    [Fact]
    public void A_packed_bundle_reads_the_same_through_the_stream_at_any_offset()
    {
        var enciphered = File.ReadAllBytes(Path.Combine(ServerFolder, BundleFile));
        using var stream = new SeekableAesStream(new MemoryStream(enciphered));
        var whole = new byte[enciphered.Length];
        stream.ReadExactly(whole);
        // 20 is no multiple of the 16-byte AES block: reading starts 4 bytes into the second
        // block, which a stream that seeks by whole blocks would get wrong.
        stream.Position = 20;
        var tail = new byte[whole.Length - 20];
        stream.ReadExactly(tail);

        // The signature that opens a zip archive, so the deciphered bytes are checked against a
        // known format and not only against themselves.
        Assert.Equal("PK\u0003\u0004"u8.ToArray(), whole[..4]);
        Assert.Equal(whole[20..], tail);
        // Bundles already packed open only with the values they were enciphered with, so a change
        // to the password or the salt has to show here.
        Assert.Equal("h5!Nq8=Zt3?Lw6+", SeekableAesStream.Password);
        Assert.Equal(Convert.FromHexString("7a3e9b04c6d15f82e0b4a9176c3d58e2"), SeekableAesStream.Salt);
    }
}
