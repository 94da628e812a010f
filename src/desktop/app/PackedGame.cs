using System.IO;
using System.Security.Cryptography;
using System.Text;
using Orvane.Packer;

namespace Orvane.Desktop.App;

/// <summary>A game folder packed into a build folder of its own beside the program, packed again only when it changed.</summary>
internal static class PackedGame
{
    private const string BuildFolder = "games";

    /// <summary>Packs <paramref name="gameFolder"/> when it changed since its last pack; returns the packed data folder.</summary>
    /// <exception cref="PackException">A file of the game cannot be packed.</exception>
    public static string Prepare(string gameFolder, TextWriter report)
    {
        var output = OutputOf(gameFolder);
        var packed = GamePacker.PackIfChanged(new PackSettings(gameFolder, output));
        if (packed is not null)
            report.WriteLine($"orvane: packed {gameFolder}: {packed.AssetCount} assets in {packed.BundleFiles.Count} bundles");
        return Path.Combine(output, "data");
    }

    /// <summary>The build folder of a game: its folder's name and a hash of its full path, so that two games never share one.</summary>
    public static string OutputOf(string gameFolder)
    {
        var full = Path.GetFullPath(gameFolder).TrimEnd(Path.DirectorySeparatorChar);
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..12];
        return Path.Combine(AppContext.BaseDirectory, BuildFolder, $"{Path.GetFileName(full)}-{hash}");
    }
}
