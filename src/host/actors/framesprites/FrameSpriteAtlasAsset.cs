using Orvane.Engine.Graphics;

namespace Orvane.Host.Actors;

/// <summary>The sprites of one action of a frame-sprite model, found by sprite key.</summary>
public sealed class FrameSpriteAtlasAsset
{
    public List<KeySprite> keySprites = [];

    private readonly Dictionary<string, Sprite?> atlasMap = new(StringComparer.Ordinal);

    /// <summary>The sprite under <paramref name="key"/>; the index is built at the first lookup and kept.</summary>
    public Sprite? GetSprite(string key)
    {
        if (atlasMap.Count == 0 && keySprites.Count > 0)
        {
            foreach (var entry in keySprites)
                atlasMap[entry.key] = entry.sprite;
        }
        return atlasMap.GetValueOrDefault(key);
    }
}
