using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Host.Foundation;

namespace Orvane.Host.Assets;

/// <summary>
/// Knows which sprite lies in which atlas from the atlases' name lists, registered on request and never
/// removed; a sprite named in two lists belongs to the list registered first.
/// </summary>
public sealed class SpriteAtlasManager : ComponentSingleton<SpriteAtlasManager>
{
    private readonly List<SpriteAtlasItem> atlasItemObjects = [];

    /// <summary>Registers one name list; false when it is registered already or does not load.</summary>
    public async Task<bool> LoadSpriteAtlasConfig(string jsonPath)
    {
        if (atlasItemObjects.Any(i => i.jsonPath == jsonPath))
            return false;
        var handle = await AssetManager.Instance.LoadAssetAsync<TextAsset>(jsonPath);
        if (handle is null)
            return false;
        var item = new SpriteAtlasItem(jsonPath, AtlasPathOf(jsonPath));
        var names = JsonUtil.Decode(handle.textAsset?.Text ?? "");
        for (var i = 0; i < names.Count; i++)
            item.spriteNameSet.Add(names.GetString(i, ""));
        // Loaded meanwhile by another call: the first registration stands.
        if (atlasItemObjects.Any(i => i.jsonPath == jsonPath))
            return false;
        atlasItemObjects.Add(item);
        return true;
    }

    public bool SpriteExist(string spriteName) => GetAtlasItemBySprite(spriteName) is not null;

    [HostOnly]
    public SpriteAtlasItem? GetAtlasItemBySprite(string spriteName) => atlasItemObjects.Find(i => i.spriteNameSet.Contains(spriteName));

    /// <summary>The atlas that holds the sprite, with one reference that the next upkeep pass drops; null for an unknown sprite.</summary>
    public async Task<AssetObject?> LoadAtlasAsync(string spriteName)
    {
        var item = GetAtlasItemBySprite(spriteName);
        return item is null ? null : await AssetManager.Instance.LoadAssetAsync(item.atlasPath, typeof(SpriteAtlas));
    }

    public async Task LoadAtlasAsync(string spriteName, AssetsLoadCallback _callFun, object? param)
    {
        TLog.Assert(_callFun is not null, null);
        var handle = await LoadAtlasAsync(spriteName);
        _callFun!(spriteName, handle, param);
    }

    /// <summary>The named sprite of a loaded atlas handle; null when the handle or its asset is gone or is no atlas.</summary>
    public Sprite? GetSprite(AssetObject assetObject, string spriteName) =>
        assetObject?.Result is SpriteAtlas atlas && atlas.IsAlive() ? atlas.GetSprite(spriteName) : null;

    /// <summary>The list's address with the extension of its last element replaced by ".spriteatlas", or that appended when it has none.</summary>
    [HostOnly]
    public static string AtlasPathOf(string jsonPath)
    {
        var slash = jsonPath.LastIndexOfAny(['/', '\\']);
        var dot = jsonPath.LastIndexOf('.');
        return (dot > slash ? jsonPath[..dot] : jsonPath) + SpriteAtlasFile.Extension;
    }

    /// <summary>One registered name list and the atlas it describes.</summary>
    public sealed class SpriteAtlasItem(string jsonPath, string atlasPath)
    {
        public readonly string jsonPath = jsonPath;
        public readonly string atlasPath = atlasPath;
        public readonly HashSet<string> spriteNameSet = new(StringComparer.Ordinal);
    }
}
