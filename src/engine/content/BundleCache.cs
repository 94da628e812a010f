using System.IO;

namespace Orvane.Engine.Content;

/// <summary>A folder where downloaded bundles are kept, each under the file name of the address it came from.</summary>
public sealed class BundleCache
{
    internal BundleCache(string path) => Path = path;

    /// <summary>The folder, as a full path.</summary>
    public string Path { get; }

    /// <summary>The bundles it holds now, by file name.</summary>
    public IEnumerable<string> CachedNames =>
        Directory.Exists(Path) ? Directory.EnumerateFiles(Path).Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal) : [];

    /// <summary>The file of <paramref name="name"/> in this folder, or null for a name that would lead elsewhere.</summary>
    internal string? FileOf(string name) => IsPlainFileName(name) ? System.IO.Path.Combine(Path, name) : null;

    /// <summary>True for a name that stays in its folder: not empty, no dots alone, no separator, nothing a file name cannot hold.</summary>
    internal static bool IsPlainFileName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) < 0;

    public override string ToString() => Path;
}
