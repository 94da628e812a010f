using System.IO;
using Orvane.Host.Assets;
using Orvane.Packer;

namespace Orvane.Host.Tests.Assets;

/// <summary>A test over content that the packer wrote from a small game folder into this test's data folder.</summary>
public abstract class AssetTest : HostTest
{
    protected AssetTest()
    {
        Game = Path.Combine(Root, "game");
        Output = Path.Combine(Root, "out");
    }

    protected string Game { get; }

    protected string Output { get; }

    /// <summary>The packed content folder of the read-only data.</summary>
    protected string ContentFolder => Path.Combine(Output, "data", "content");

    protected string ServerFolder => Path.Combine(Output, "server");

    protected static AssetManager Manager => AssetManager.Instance;

    protected void WriteGameFile(string relative, string text)
    {
        var path = Path.Combine(Game, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Packs the game folder and makes its data folder the application's.</summary>
    protected void Pack(params (string Key, string Text)[] files)
    {
        foreach (var (key, text) in files)
            WriteGameFile(key, text);
        GamePacker.Pack(new PackSettings(Game, Output));
        Application.DataPath = Path.Combine(Output, "data").Replace('\\', '/');
    }

    protected void Initialize() => Assert.True(Wait(AssetManager.InitializeAsync()));

    /// <summary>Steps frames until the game time has moved on by <paramref name="seconds"/>.</summary>
    protected static void StepSeconds(float seconds)
    {
        var end = Time.GameTime + seconds;
        while (Time.GameTime < end)
            Runtime.Step();
    }
}
