using System.IO;

namespace Orvane.Host.Foundation;

/// <summary>Writes whole files so that a crash at any moment leaves the old content or the new, never a mix.</summary>
internal static class AtomicFile
{
    /// <summary>Stages the content beside the file, flushes it to the disk, then renames it over the file.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        FileUtil.CreateDirectory(Path.GetDirectoryName(path) ?? "");
        var staged = path + ".tmp";
        using (var file = new FileStream(staged, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(content);
            // Without this the rename can reach the disk before the data does.
            file.Flush(flushToDisk: true);
        }
        File.Move(staged, path, overwrite: true);
    }
}
