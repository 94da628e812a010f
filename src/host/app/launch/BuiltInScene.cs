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

    /// <summary>Reads and parses the scene file off the main thread and builds it as a new scene beside the loaded ones.</summary>
    /// <exception cref="ContentFormatException">A field of the file is wrong; the message names the file and the field.</exception>
    public static async Task<Engine.Scene> LoadAdditiveAsync(string name)
    {
        var path = PathOf(name);
        var file = name + Extension;
        // Parsing touches no scene object: only the building below needs the main thread.
        var blueprint = await BackgroundWork.Run(() => Blueprint.ParseScene(file, File.ReadAllBytes(path)));
        var scene = Scenes.Create(name);
        blueprint.Instantiate(scene, null, NoAssets.Instance);
        return scene;
    }

    /// <summary>Unloads every loaded scene of that name.</summary>
    public static void Unload(string name)
    {
        while (Scenes.GetByName(name) is { } scene)
            Scenes.Unload(scene);
    }
}
