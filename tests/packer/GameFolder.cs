/*
 * Builds a temporary game folder that packer tests can pack, read back and delete. The constructor
 * writes a minimal game whose references form a chain: the scene names the crate template, which
 * names hello.txt. A test changes files with Write or WriteBytes, passes Settings to the packer,
 * then reads Data, Server or OutputFiles. Dispose removes game and output together, since both lie
 * under Root.
 */
using System.IO;

namespace Orvane.Packer.Tests;

/// <summary>A small game folder on disk, removed with its pack output when the test ends.</summary>
internal sealed class GameFolder : IDisposable
{
    public GameFolder()
    {
        Root = Directory.CreateTempSubdirectory("orvane-game-").FullName;
        Game = Path.Combine(Root, "game");
        Output = Path.Combine(Root, "out");
        // Write builds its path from Game, so these calls must follow the assignments above.
        Write("data/launch.json", """{"checkUpdate": false}""");
        Write("Assets/Res/js/JSEntry.mjs", "export function C_Init() {}");
        Write("Assets/Res/js/lib/util.js", "export const x = 1;");
        Write("Assets/Texts/hello.txt", "hello");
        Write("Assets/Templates/crate.template", """
            { "name": "Crate", "components": [ { "type": "Labelled", "label": {"$asset": "Assets/Texts/hello.txt"}, "weight": 2 } ] }
            """);
        // Box has weight 5 and Crate weight 2, so a test can tell which object it got.
        Write("Assets/Scenes/start.scene", """
            { "objects": [ { "name": "Box", "components": [ { "type": "Labelled", "weight": 5, "spawn": {"$asset": "Assets/Templates/crate.template"} } ] } ] }
            """);
    }

    public string Root { get; }

    public string Game { get; }

    public string Output { get; }

    public string Data => Path.Combine(Output, "data");

    public string Server => Path.Combine(Output, "server");

    public PackSettings Settings => new(Game, Output);

    public void Write(string relative, string text)
    {
        var path = Path.Combine(Game, relative);
        // WriteAllText does not create directories, so the parent is made first; an existing one
        // is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void WriteBytes(string relative, byte[] bytes)
    {
        var path = Path.Combine(Game, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Every file of the output by its relative path.</summary>
    public Dictionary<string, byte[]> OutputFiles() =>
        Directory.EnumerateFiles(Output, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(Output, f).Replace('\\', '/'), File.ReadAllBytes);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
