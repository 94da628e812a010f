/*
 * Builds a small but complete content folder in the temp directory, so that tests can start a
 * content system on real files. Write packs the texts and fonts into a zip bundle in memory,
 * hashes it, and then writes the bundle, the catalog that describes it and the catalog's hash
 * file. The constructor calls Write once; a test may call it again to publish other content in the
 * same folder. Dispose deletes the folder with everything in it.
 */
using System.IO;
using System.IO.Compression;
using System.Text;
using Orvane.Engine.Content;

namespace Orvane.Engine.Tests.Content;

/// <summary>A content folder written by hand: one plain bundle of text assets, and any fonts, and its catalog.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder(Dictionary<string, string> texts, bool withCrc = true, string bundleName = "texts", Dictionary<string, byte[]>? fonts = null)
    {
        Root = Directory.CreateTempSubdirectory("orvane-content-").FullName;
        Write(texts, withCrc, bundleName, fonts);
    }

    public string Root { get; }

    public string BundlePath { get; private set; } = "";

    public void Write(Dictionary<string, string> texts, bool withCrc = true, string bundleName = "texts", Dictionary<string, byte[]>? fonts = null)
    {
        fonts ??= [];
        using var buffer = new MemoryStream();
        // The zip directory is written when the archive is disposed, so this block must end before
        // the buffer's bytes are taken.
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (key, data) in texts.Select(t => (t.Key, Encoding.UTF8.GetBytes(t.Value))).Concat(fonts.Select(f => (f.Key, f.Value))))
            {
                // Stored without compression, an asset's bytes appear unchanged in the bundle,
                // which lets a test damage them at a known place. The entry is closed before the
                // next is created, as a zip being created allows one open entry at a time.
                using var entry = archive.CreateEntry(key, CompressionLevel.NoCompression).Open();
                entry.Write(data);
            }
        }
        var bytes = buffer.ToArray();
        // The hash is part of the file name, so writing different content adds a new bundle beside
        // the earlier one, while the catalog is overwritten.
        var hash = ContentCatalog.HashOf(bytes);
        var file = $"{bundleName}_{hash}.bundle";
        BundlePath = Path.Combine(Root, file);
        File.WriteAllBytes(BundlePath, bytes);
        var catalog = new ContentCatalog
        {
            Bundles = [new CatalogBundle(bundleName, file, hash, withCrc ? Crc32.Compute(bytes) : 0, bytes.Length, BundleProvider.DefaultId)],
            Assets = [.. texts.Keys.Select(k => new CatalogAsset(k, "Text", bundleName, [], [])), .. fonts.Keys.Select(k => new CatalogAsset(k, "Font", bundleName, [], []))],
        };
        var json = catalog.ToJson();
        File.WriteAllBytes(Path.Combine(Root, ContentCatalog.FileName), json);
        // Hashed from the same bytes that were written as the catalog, so the two files agree.
        File.WriteAllText(Path.Combine(Root, ContentCatalog.HashFileName), ContentCatalog.HashOf(json));
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
