using Orvane.Engine.Graphics;

namespace Orvane.Host.Actors;

/// <summary>The sprites of one action of a frame-sprite model, found by sprite key.</summary>
public sealed class FrameSpriteAtlasAsset
{
    public List<KeySprite> keySprites = [];

    private readonly Dictionary<string, Sprite?> atlasMap = new(StringComparer.Ordinal);

    // Once the index is built, the sprites of each layer name and action that asked, at [direction * TableFrames +
    // frame] for the eight directions and the first frames: a crowd's frame change takes its sprites by index,
    // without a key to hash. By name, as the keys are: a renamed layer finds the table of its new name.
    private const int TableFrames = 32;
    private readonly List<(string Name, string Action, (bool Known, Sprite? Sprite)[] Sprites)> _tables = [];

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

    /// <summary>The sprite under the key of <paramref name="part"/> for an action, art direction and frame.</summary>
    internal Sprite? GetSprite(FrameSpriteBody part, string actionId, int dir, int frame)
    {
        // Until the index is built a key's sprite may still change: keySprites may be filled later.
        if (atlasMap.Count == 0 || (uint)dir >= 8 || (uint)frame >= TableFrames)
            return GetSprite(part.SpriteKey(actionId, dir, frame));
        ref var entry = ref TableOf(part, actionId)[dir * TableFrames + frame];
        if (!entry.Known)
            entry = (true, GetSprite(part.SpriteKey(actionId, dir, frame)));
        return entry.Sprite;
    }

    private (bool Known, Sprite? Sprite)[] TableOf(FrameSpriteBody part, string actionId)
    {
        foreach (var table in _tables)
        {
            if (Same(table.Name, part.name) && Same(table.Action, actionId))
                return table.Sprites;
        }
        var sprites = new (bool, Sprite?)[8 * TableFrames];
        _tables.Add((part.name, actionId, sprites));
        return sprites;
    }

    private static bool Same(string a, string b) => ReferenceEquals(a, b) || string.Equals(a, b, StringComparison.Ordinal);
}
