using System.IO;
using Orvane.Engine.Serialization;
using Orvane.Host.Foundation;

namespace Orvane.Host.App;

/// <summary>
/// A scene that ships in the read-only data folder, beside the launch files, rather than in a bundle: it
/// must open before the asset system is up. It refers to no assets.
/// </summary>
public static class BuiltInScene
{
    public const string Extension = ".scene";

    /// <summary>The file of the scene named <paramref name="name"/>, under its own folder of the data folder.</summary>
    public static string PathOf(string name) => AssetPath.StreamingAssetsPath + name + "/" + name + Extension;

    /// <summary>
    /// Reads and parses the scene file off the main thread and builds it as a new scene beside the loaded ones;
    /// <paramref name="parsed"/>, when given, is the file's parsing as <see cref="ParseAsync"/> began it earlier.
    /// </summary>
    /// <exception cref="ContentFormatException">A field of the file is wrong; the message names the file and the field.</exception>
    public static async Task<Engine.Scene> LoadAdditiveAsync(string name, Task<Blueprint>? parsed = null)
    {
        var blueprint = await (parsed ?? ParseAsync(name));
        var scene = Scenes.Create(name);
        blueprint.Instantiate(scene, null, NoAssets.Instance);
        return scene;
    }

    /// <summary>Reads and parses the scene file of <paramref name="name"/> off the main thread; the task ends on the main thread.</summary>
    public static Task<Blueprint> ParseAsync(string name)
    {
        var path = PathOf(name);
        var file = name + Extension;
        // Parsing touches no scene object: only the building needs the main thread.
        return BackgroundWork.Run(() => Blueprint.ParseScene(file, File.ReadAllBytes(path)));
    }

    /// <summary>Unloads every loaded scene of that name.</summary>
    public static void Unload(string name)
    {
        while (Scenes.GetByName(name) is { } scene)
            Scenes.Unload(scene);
    }
}
