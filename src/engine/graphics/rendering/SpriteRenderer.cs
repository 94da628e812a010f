using System.Diagnostics.CodeAnalysis;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Graphics;

/// <summary>Draws a sprite at its object's transform, tinted and optionally mirrored about its pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private uint _packedColor = uint.MaxValue;
    private bool _flipX;
    private bool _flipY;

    public Sprite? Sprite
    {
        get => _sprite.IsAlive() ? _sprite : null;
        set { _sprite = value; StateChanged(); }
    }

    /// <summary>
    /// The texture of the sprite. Setting it shows the whole texture, pivoted on its centre, at 100 pixels a
    /// unit: the way a scene file gives a renderer its picture.
    /// </summary>
    [Serialized, HostOnly]
    public Texture2D? Texture
    {
        get => Sprite?.Texture as Texture2D;
        set => Sprite = value is null ? null : Sprite.Create(value, new Rect(0f, 0f, value.Width, value.Height), new Vector2(0.5f, 0.5f), 100f, value.Name);
    }

    [Serialized]
    public Color Color
    {
        get => _color;
        set { _color = value; _packedColor = Pack(value); StateChanged(); }
    }

    public bool FlipX
    {
        get => _flipX;
        set { _flipX = value; StateChanged(); }
    }

    public bool FlipY
    {
        get => _flipY;
        set { _flipY = value; StateChanged(); }
    }

    internal override Texture? BatchTexture => Sprite?.Texture;

    internal override bool TracksState => true;

    /// <summary>Brings the bounds up to date, for callers outside the draw order.</summary>
    internal override bool Prepare()
    {
        if (!Ready(out var sprite))
            return false;
        Read(sprite, out var quad);
        Span<Vertex> scratch = stackalloc Vertex[4];
        var (min, max) = quad.Place(Transform, scratch);
        WorldBounds = Bounds.FromMinMax(min, max);
        return true;
    }

    internal override bool DrawsOneQuad => true;

    internal override bool HasQuad => Ready(out _);

    internal override void ReadQuad(out LocalQuad quad)
    {
        if (Ready(out var sprite))
            Read(sprite, out quad);
        else
            quad = default;
    }

    internal override void Emit(Batcher batcher, Material material, Texture? texture)
    {
        if (!Ready(out var sprite))
            return;
        Read(sprite, out var quad);
        Span<Vertex> corners = stackalloc Vertex[4];
        quad.Place(Transform, corners);
        batcher.AppendQuad(material, texture, PropertyBlock, corners);
    }

    private bool Ready([NotNullWhen(true)] out Sprite? sprite)
    {
        sprite = Sprite;
        return sprite is not null && sprite.Texture.IsAlive();
    }

    /// <summary>The sprite's rectangle around the pivot, mirrored as the flips say, with its texture coordinates and the tint.</summary>
    private void Read(Sprite sprite, out LocalQuad quad)
    {
        var mirror = new Vector2(_flipX ? -1f : 1f, _flipY ? -1f : 1f);
        // A sprite's outline is a rectangle: its first corner holds both low edges, its last both high ones.
        var local = sprite.Vertices;
        var uv = sprite.Uv;
        var low = local[0] * mirror;
        var high = local[3] * mirror;
        quad.Corners = new Vector4(low, high.X, high.Y);
        quad.Uv = new Vector4(uv[0], uv[3].X, uv[3].Y);
        quad.Color = _packedColor;
    }
}
