/*
 * Runs ContentSystem from start to release over real folders, and over a local web server for the
 * remote cases. A ContentFolder supplies a valid bundle and catalog, which a test then damages,
 * rewrites, redirects or serves before it loads an asset by key. Results are read from the
 * operation handle (status, exception, progress) and from the error messages that OnLog gathers in
 * _errors. Changes to the catalog file or to the id transform are made before InitializeAsync,
 * since the start and later loads depend on them.
 */
using System.IO;
using System.Threading;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Tests.Web;

namespace Orvane.Engine.Tests.Content;

public sealed class ContentSystemTests : EngineTest
{
    /// <summary>
    /// Messages of errors and exceptions logged during one test; xUnit makes a new instance for
    /// each case, so the list starts empty.
    /// </summary>
    private readonly List<string> _errors = [];

    public ContentSystemTests() => Log.Received += OnLog;

    public override void Dispose()
    {
        // Unsubscribed before the base class cleans up, so that nothing logged from then on
        // reaches this instance.
        Log.Received -= OnLog;
        base.Dispose();
    }

    private void OnLog(string message, string stack, LogKind kind)
    {
        if (kind is LogKind.Error or LogKind.Exception)
            _errors.Add(message);
    }

    /// <summary>
    /// Starts a system on the folder and fails the test at once if the start gives no result. Tests
    /// that expect a failed start, or must set something first, build the system themselves.
    /// </summary>
    private static ContentSystem Started(string root)
    {
        var content = new ContentSystem(root);
        var init = Wait(content.InitializeAsync().Task);
        Assert.NotNull(init);
        return content;
    }

    [Theory]
    [InlineData(false, "old")]
    [InlineData(true, "new")]
    public void A_catalog_read_ahead_opens_the_content_at_once_unless_it_was_written_again_since(bool writtenAgain, string text)
    {
        using var folder = new ContentFolder(new() { ["Assets/old.txt"] = "old" });
        var catalog = Path.Combine(folder.Root, ContentCatalog.FileName);
        ContentSystem.ReadCatalogAhead(catalog, Path.Combine(folder.Root, ContentCatalog.HashFileName));
        // The reading ahead runs in the background. Without this wait, the IsDone check below
        // would depend on which thread was quicker.
        Assert.True(BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(10)), "the catalog's reading did not end");
        if (writtenAgain)
        {
            folder.Write(new() { ["Assets/new.txt"] = "new" });
            // Both writes can fall within one tick of the file system's clock. Moving the time a
            // minute ahead makes sure that the second catalog has a different write time.
            File.SetLastWriteTimeUtc(catalog, DateTime.UtcNow.AddMinutes(1));
        }
        using var content = new ContentSystem(folder.Root);

        var init = content.InitializeAsync();
        // Read ahead, the catalog needs no frame to arrive in; read again, it does.
        Assert.Equal(!writtenAgain, init.IsDone);
        // Waiting comes after the IsDone check, because it would bring the operation to its end in
        // both cases.
        Wait(init.Task);

        Assert.Equal(OperationStatus.Succeeded, init.Status);
        // Each text exists under its own key in one of the two catalogs, so a successful load
        // shows which catalog was used.
        var handle = content.LoadAssetAsync<TextAsset>($"Assets/{text}.txt");
        Assert.Equal(text, Wait(handle.Task)!.Text);
        handle.Release();
        init.Release();
    }

    [Fact]
    public void A_bundled_font_is_read_and_made_in_one_hand_over_as_a_text_is()
    {
        // The engine's embedded default font serves as a real font file, so the test needs none on
        // disk.
        using var resource = typeof(Font).Assembly.GetManifestResourceStream("Orvane.Engine.Graphics.DefaultFont.ttf")!;
        using var font = new MemoryStream();
        resource.CopyTo(font);
        using var folder = new ContentFolder(new() { ["Assets/a.txt"] = "a" }, fonts: new() { ["Assets/ui.ttf"] = font.ToArray() });
        using var content = Started(folder.Root);
        // Finished background work is now handed over by the explicit HandOver call below, so the
        // frame in which a load ends can be counted and does not vary with thread timing.
        BackgroundWork.HoldResults = true;
        try
        {
            var text = content.LoadAssetAsync<TextAsset>("Assets/a.txt");
            var made = content.LoadAssetAsync<Font>("Assets/ui.ttf");
            int? textFrame = null, fontFrame = null;
            // Stepped as a repeatable run is: each frame first hands over what the frames before began.
            for (var frame = 1; frame <= 20 && fontFrame is null; frame++)
            {
                Assert.True(BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(10)), "a load did not end");
                BackgroundWork.HandOver();
                Step();
                // The ??= keeps the first frame in which the load was seen done; later frames do
                // not change it.
                textFrame ??= text.IsDone ? frame : null;
                fontFrame ??= made.IsDone ? frame : null;
            }

            Assert.Equal(OperationStatus.Succeeded, made.Status);
            Assert.True(made.Result!.HasCharacter('A'));
            // The font's reading and its making are one piece of work: no frame more than the text's reading.
            Assert.Equal(textFrame, fontFrame);
            text.Release();
            made.Release();
        }
        finally
        {
            // The switch is shared by later tests, so it is put back even when an assertion fails.
            BackgroundWork.HoldResults = false;
        }
    }

    [Fact]
    public void The_bundle_reader_warms_up_on_a_bundle_of_its_own_and_leaves_none_open()
    {
        // The count covers the whole process, so it is compared with its value beforehand and not
        // with zero.
        var open = ContentBundle.LoadedCount;
        ContentBundle.WarmUp(BundleKey.Default);
        Assert.Equal(open, ContentBundle.LoadedCount);
    }

    [Theory]
    [InlineData("truncate", true)]
    [InlineData("flip", true)]
    [InlineData("flip", false)]
    public void A_damaged_bundle_gives_a_logged_error_and_null(string damage, bool withCrc)
    {
        // The 3000 letters are stored uncompressed after a 30-byte zip header and a 12-byte name,
        // so byte 100 lies in the text. Flipping 0x10 there turns an 'a' (0x61) into a 'q' (0x71)
        // and leaves the zip structure whole. With withCrc false the catalog has no checksum to
        // compare, so the damage must be noticed without it.
        using var folder = new ContentFolder(new() { ["Assets/a.txt"] = new string('a', 3000) }, withCrc);
        var bytes = File.ReadAllBytes(folder.BundlePath);
        if (damage == "truncate")
            bytes = bytes[..(bytes.Length / 2)];
        else
            bytes[100] ^= 0x10;
        File.WriteAllBytes(folder.BundlePath, bytes);
        // The start still succeeds, since Started asserts it: a damaged bundle shows up when an
        // asset is loaded from it.
        using var content = Started(folder.Root);

        var handle = content.LoadAssetAsync<TextAsset>("Assets/a.txt");
        var text = Wait(handle.Task);

        Assert.Null(text);
        Assert.Equal(OperationStatus.Failed, handle.Status);
        Assert.NotEmpty(_errors);
        handle.Release();
    }

    [Fact]
    public void A_damaged_catalog_fails_the_start_with_a_logged_error()
    {
        using var folder = new ContentFolder(new() { ["Assets/a.txt"] = "a" });
        var catalog = Path.Combine(folder.Root, ContentCatalog.FileName);
        // Forty bytes end in the middle of the JSON, so the parse fails. The hash file is left as
        // it was.
        File.WriteAllBytes(catalog, File.ReadAllBytes(catalog)[..40]);
        using var content = new ContentSystem(folder.Root);

        var handle = content.InitializeAsync();
        Wait(handle.Task);

        Assert.Equal(OperationStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.Contains(_errors, e => e.Contains(ContentCatalog.FileName, StringComparison.Ordinal));
        // The parser's own fault, naming the file and the field, not one wrapped by the read that it came with.
        var expected = Assert.Throws<ContentFormatException>(() => ContentCatalog.Parse(catalog, File.ReadAllBytes(catalog)));
        var failure = Assert.IsType<ContentFormatException>(handle.OperationException);
        Assert.Equal(expected.Message, failure.Message);
    }

    /// <summary>
    /// The cases are a climb out by parent folders, a rooted path, a climb hidden behind a
    /// subfolder, a backslash as separator, and a drive letter. Each must be refused at the start,
    /// before any asset is asked for.
    /// </summary>
    [Theory]
    [InlineData("../../../../../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/../../outside.bundle")]
    [InlineData("..\\outside.bundle")]
    [InlineData("C:/outside.bundle")]
    public void A_bundle_file_that_leaves_the_content_folder_is_refused_by_name(string escape)
    {
        using var folder = new ContentFolder(new() { ["Assets/a.txt"] = "a" });
        var catalog = Path.Combine(folder.Root, ContentCatalog.FileName);
        var file = Path.GetFileName(folder.BundlePath);
        // Serializing adds the quotes and escapes the backslash, so the edited catalog stays valid
        // JSON and the refusal comes from the path itself.
        var escaped = System.Text.Json.JsonSerializer.Serialize(escape);
        File.WriteAllText(catalog, File.ReadAllText(catalog).Replace($"\"{file}\"", escaped, StringComparison.Ordinal));
        // Replace does nothing when it finds no match, so this confirms that the catalog really
        // holds the changed path.
        Assert.Contains(escaped, File.ReadAllText(catalog));
        using var content = new ContentSystem(folder.Root);

        var handle = content.InitializeAsync();
        Wait(handle.Task);

        Assert.Equal(OperationStatus.Failed, handle.Status);
        // The message must give both the field in the catalog and the refused path, so that the
        // entry can be found.
        Assert.Contains(_errors, e => e.Contains("bundles[0].file", StringComparison.Ordinal) && e.Contains(escape, StringComparison.Ordinal));
    }

    [Fact]
    public void The_internal_id_transform_redirects_a_bundle_to_another_copy()
    {
        // The packaged catalog gives no CRC, so the other copy of the bundle passes its check.
        using var packaged = new ContentFolder(new() { ["Assets/a.txt"] = "old" }, withCrc: false);
        using var updated = new ContentFolder(new() { ["Assets/a.txt"] = "new" });
        var updatedBundle = updated.BundlePath;
        using var content = new ContentSystem(packaged.Root);
        // Bundle locations alone are redirected; any other location keeps its own id. The key is
        // still looked up in the packaged catalog, so the text "new" can come only from the other
        // folder's bundle.
        content.ResourceManager.InternalIdTransformFunc = l => l.ResourceType == typeof(IBundleResource) ? updatedBundle : l.InternalId;
        Wait(content.InitializeAsync().Task);

        var handle = content.LoadAssetAsync<TextAsset>("Assets/a.txt");

        Assert.Equal("new", Wait(handle.Task)!.Text);
        handle.Release();
    }

    [Fact]
    public void A_remote_bundle_is_retried_after_a_server_error_and_its_progress_reaches_one()
    {
        using var folder = new ContentFolder(new() { ["Assets/a.txt"] = "remote" });
        var bundleFile = Path.GetFileName(folder.BundlePath);
        var remoteBundle = File.ReadAllBytes(folder.BundlePath);
        // With the local copy gone, the server is the one place left that holds the bundle.
        File.Delete(folder.BundlePath);
        var requests = 0;
        // The first request gets a 503 and later ones get the bytes. The counter is raised with
        // Interlocked because the server handles requests on its own threads.
        using var server = LocalServer.Start(app => app.MapGet("/{name}", (string name) =>
            Interlocked.Increment(ref requests) == 1 ? Results.StatusCode(503) : Results.Bytes(remoteBundle)));
        using var content = new ContentSystem(folder.Root);
        content.ResourceManager.InternalIdTransformFunc = l => l.ResourceType == typeof(IBundleResource) ? server.Address + bundleFile : l.InternalId;
        Wait(content.InitializeAsync().Task);

        var handle = content.LoadAssetAsync<TextAsset>("Assets/a.txt");
        var text = Wait(handle.Task);

        Assert.Equal("remote", text!.Text);
        // One failed request and one retry: fewer would mean the error was never met, more that
        // the bundle was fetched again without need.
        Assert.Equal(2, requests);
        // The failed attempt must not leave the progress short of its end once the retry has
        // succeeded.
        Assert.Equal(1f, handle.PercentComplete);
        Assert.True(handle.GetDownloadStatus().IsDone);
        handle.Release();
    }

    [Fact]
    public void A_newer_remote_catalog_is_found_and_loaded()
    {
        using var packaged = new ContentFolder(new() { ["Assets/a.txt"] = "packaged" });
        using var published = new ContentFolder(new() { ["Assets/a.txt"] = "published", ["Assets/b.txt"] = "more" });
        using var server = LocalServer.Files(published.Root);
        using var content = Started(packaged.Root);
        // Set after the start, so the system first opens on the packaged catalog and then compares
        // it with the one on the server.
        content.RemoteAddress = server.Address;

        var updates = Wait(content.CheckForCatalogUpdates().Task);
        Wait(content.UpdateCatalogs().Task);
        // A second check after the update must find nothing, which shows that the new catalog has
        // replaced the old one as the base of comparison.
        var again = Wait(content.CheckForCatalogUpdates().Task);
        // This key is in the published catalog alone, so the load proves that the update took
        // effect.
        var handle = content.LoadAssetAsync<TextAsset>("Assets/b.txt");

        Assert.Equal(["catalog"], updates);
        Assert.Empty(again!);
        Assert.Equal("more", Wait(handle.Task)!.Text);
        handle.Release();
    }

    [Fact]
    public void A_load_asked_for_as_the_wrong_type_finds_nothing()
    {
        using var folder = new ContentFolder(new() { ["Assets/a.txt"] = "a" });
        using var content = Started(folder.Root);

        // The key exists, but as a text. The lookup goes by key and type together, so it ends as
        // an invalid key, and the exception is there without waiting a frame.
        var handle = content.LoadAssetAsync<ObjectTemplate>("Assets/a.txt");

        Assert.IsType<InvalidKeyException>(handle.OperationException);
    }

    [Fact]
    public void A_released_handle_is_invalid_and_a_new_load_starts_afresh()
    {
        using var folder = new ContentFolder(new() { ["Assets/a.txt"] = "a" });
        using var content = Started(folder.Root);
        var first = content.LoadAssetAsync<TextAsset>("Assets/a.txt");
        var asset = Wait(first.Task);
        // This was the sole handle on the asset, so its release destroys the asset, as checked
        // below, and the next load has to make a new one.
        first.Release();

        var second = content.LoadAssetAsync<TextAsset>("Assets/a.txt");
        var again = Wait(second.Task);

        Assert.False(first.IsValid);
        // A second release through the old handle throws, so it cannot take away the reference
        // that the second load holds.
        Assert.Throws<InvalidOperationException>(() => first.Release());
        Assert.True(asset!.IsDestroyed);
        Assert.NotSame(asset, again);
        // One loaded text accounts for two cached operations, and releasing its handle brings the
        // count back to zero, so neither is left behind.
        Assert.Equal(2, content.ResourceManager.CachedOperationCount);
        second.Release();
        Assert.Equal(0, content.ResourceManager.CachedOperationCount);
    }
}
