namespace Orvane.Engine.Content;

/// <summary>A scene loaded from content. Loaded without activation, it is built when <see cref="Activate"/> is called.</summary>
public sealed class SceneInstance
{
    private readonly SceneAsset _asset;
    private readonly LoadSceneMode _mode;

    internal SceneInstance(SceneAsset asset, LoadSceneMode mode)
    {
        _asset = asset;
        _mode = mode;
    }

    /// <summary>The scene, once activated.</summary>
    public Scene? Scene { get; private set; }

    public bool IsActivated => Scene is not null;

    /// <summary>Builds the scene and its objects, and makes it the active scene; nothing happens a second time.</summary>
    public Scene Activate()
    {
        if (Scene is not null)
            return Scene;
        var scene = _mode == LoadSceneMode.Single ? Scenes.ReplaceAll(_asset.Name) : Scenes.Create(_asset.Name);
        try
        {
            _asset.BuildInto(scene);
        }
        catch
        {
            Scenes.Unload(scene);
            throw;
        }
        Scenes.SetActive(scene);
        Scene = scene;
        return scene;
    }
}
