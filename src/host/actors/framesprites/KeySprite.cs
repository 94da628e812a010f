using Orvane.Engine.Graphics;

namespace Orvane.Host.Actors;

/// <summary>A sprite of a per-action atlas under its key.</summary>
public sealed class KeySprite
{
    public KeySprite() { }

    public KeySprite(string key, Sprite? sprite)
    {
        this.key = key;
        this.sprite = sprite;
    }

    public string key = string.Empty;
    public Sprite? sprite;
}
