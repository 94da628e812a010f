using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// An area of a texture as widgets show it, with the count of visuals that use it. When the last user
/// lets go, the release callbacks run once; that is how lent textures go back to their owners.
/// </summary>
public sealed class WidgetTexture
{
    private Action<WidgetTexture>? _released;

    /// <summary>The whole of <paramref name="texture"/>.</summary>
    public WidgetTexture(Texture texture)
        : this(texture, new Rect(0f, 0f, 1f, 1f), new Vector2(texture.Width, texture.Height)) { }

    /// <summary>The area of a sprite.</summary>
    public WidgetTexture(Sprite sprite)
        : this(sprite.Texture, new Rect(sprite.Rect.X / sprite.Texture.Width, sprite.Rect.Y / sprite.Texture.Height,
            sprite.Rect.Width / sprite.Texture.Width, sprite.Rect.Height / sprite.Texture.Height), sprite.Rect.Size)
    {
        Sprite = sprite;
    }

    /// <summary>An area given as a fraction of the texture, its bottom-left first.</summary>
    public WidgetTexture(Texture texture, Rect uv, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Uv = uv;
        Size = size;
    }

    public Texture Texture { get; }

    public Sprite? Sprite { get; }

    public Rect Uv { get; }

    /// <summary>The area's size in pixels.</summary>
    public Vector2 Size { get; }

    public int RefCount { get; private set; }

    public void AddRef() => RefCount++;

    /// <summary>Lets go of one use; at zero the release callbacks run.</summary>
    public void Release()
    {
        if (RefCount <= 0)
            return;
        RefCount--;
        if (RefCount > 0)
            return;
        var callbacks = _released;
        _released = null;
        if (callbacks is null)
            return;
        try
        {
            callbacks(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>Runs once when the last user lets go.</summary>
    public event Action<WidgetTexture>? Released
    {
        add => _released += value;
        remove => _released -= value;
    }
}
