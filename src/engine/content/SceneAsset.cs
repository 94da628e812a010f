using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>A scene file, read and checked, ready to be built into a scene.</summary>
public sealed class SceneAsset : EngineObject
{
    private readonly IAssetResolver _assets;

    public SceneAsset(string name, Blueprint blueprint, IAssetResolver assets) : base(name)
    {
        Blueprint = blueprint;
        _assets = assets;
    }

    public Blueprint Blueprint { get; }

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public IReadOnlyList<SceneObject> BuildInto(Scene scene) => Blueprint.Instantiate(scene, null, _assets);

    private protected override void OnDestroying() { }
}
