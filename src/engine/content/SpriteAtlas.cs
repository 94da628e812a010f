using Orvane.Engine.Graphics;

namespace Orvane.Engine.Content;

/// <summary>Sprites packed into one texture page, found by name. Destroying the atlas destroys its sprites and its page.</summary>
public sealed class SpriteAtlas : EngineObject
{
    private readonly Dictionary<string, Sprite> _sprites;

    public SpriteAtlas(string name, Texture2D page, Dictionary<string, Sprite> sprites) : base(name)
    {
        Page = page;
        _sprites = sprites;
    }

    public Texture2D Page { get; }

    public int SpriteCount => _sprites.Count;

    public IEnumerable<string> SpriteNames => _sprites.Keys;

    /// <summary>The sprite of that name, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    private protected override void OnDestroying()
    {
        foreach (var sprite in _sprites.Values)
            DestroyImmediate(sprite);
        DestroyImmediate(Page);
    }
}
