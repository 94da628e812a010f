using System.IO;
using System.Text.Json;
using Orvane.Packer;

namespace Orvane.Desktop.Tests.Support;

/// <summary>
/// A game folder of a test's own: the sample game's launch files and default font, and an entry module
/// that the test writes. Each version is packed into a folder of its own, whose data/ is what a player
/// installs and whose server/ is what the update server publishes.
/// </summary>
public sealed class TinyGame
{
    public const string EntryKey = "Assets/Res/js/JSEntry.mjs";
    public const string FontKey = "Assets/GameContent/Fonts/Cn/NormalTTF.ttf";

    private readonly string _root;

    public TinyGame(string root)
    {
        _root = root;
        Folder = Path.Combine(root, "game");
        Copy(Path.Combine(Repository.Folder, "game", "data"), Path.Combine(Folder, "data"));
        var font = Path.Combine(Folder, FontKey);
        Directory.CreateDirectory(Path.GetDirectoryName(font)!);
        File.Copy(Path.Combine(Repository.Folder, "game", FontKey), font);
        Write("data/launch.json", """{"checkUpdate": true}""");
    }

    /// <summary>The game folder that is packed.</summary>
    public string Folder { get; }

    public void Write(string relative, string text)
    {
        var path = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Delete(string relative)
    {
        var path = Path.Combine(Folder, relative);
        if (Directory.Exists(path))
            Directory.Delete(path, recursive: true);
        else
            File.Delete(path);
    }

    /// <summary>Writes "sdkconfig.json" with these settings.</summary>
    public void Settings(Dictionary<string, object> settings) => Write("data/sdkconfig.json", JsonSerializer.Serialize(settings));

    /// <summary>Packs the game with this entry module; returns the pack's output folder.</summary>
    public string Pack(string name, string entry)
    {
        Write(EntryKey, entry);
        var output = Path.Combine(_root, "pack-" + name);
        GamePacker.Pack(new PackSettings(Folder, output));
        return output;
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
