using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>A template of a scene object with its components and children; each instance is built fresh.</summary>
public sealed class ObjectTemplate : EngineObject
{
    private readonly IAssetResolver _assets;

    public ObjectTemplate(string name, Blueprint blueprint, IAssetResolver assets) : base(name)
    {
        Blueprint = blueprint;
        _assets = assets;
    }

    public Blueprint Blueprint { get; }

    /// <summary>Builds one instance under <paramref name="parent"/>, or at the root of the active scene.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var scene = parent?.SceneObject.Scene ?? Scenes.Active;
        return Blueprint.Instantiate(scene, parent, _assets)[0];
    }

    private protected override void OnDestroying() { }
}
