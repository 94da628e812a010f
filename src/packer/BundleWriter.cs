/*
 * Sorts the assets by key in ordinal order and gives each zip entry the same time and no
 * attributes, so neither the order of the input nor the clock reaches the bytes.
 */
using System.IO;
using System.IO.Compression;

namespace Orvane.Packer;

/// <summary>Writes a bundle's zip archive so that the same entries always give the same bytes.</summary>
internal static class BundleWriter
{
    private static readonly DateTimeOffset s_fixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IEnumerable<SourceAsset> assets)
    {
        using var buffer = new MemoryStream();
        // Disposing the archive writes the zip's central directory, so the buffer is read after
        // this block.
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var asset in assets.OrderBy(a => a.Key, StringComparer.Ordinal))
            {
                var entry = archive.CreateEntry(asset.Key, CompressionLevel.Optimal);
                entry.LastWriteTime = s_fixedTime;
                entry.ExternalAttributes = 0;
                using var stream = entry.Open();
                stream.Write(asset.Bytes);
            }
        }
        return buffer.ToArray();
    }
}
