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

    internal string FileOf(string name) => System.IO.Path.Combine(Path, name);

    public override string ToString() => Path;
}
