using System.Diagnostics.CodeAnalysis;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Graphics;

/// <summary>Draws a sprite at its object's transform, tinted and optionally mirrored about its pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    private int _stamp;
    private Sprite? _sprite;
    private Color _color = Color.White;
    private uint _packedColor = uint.MaxValue;
    private bool _flipX;
    private bool _flipY;
    private int _builtVersion = -1;
    private bool _stale = true;
    private Transform? _transform;

    public Sprite? Sprite
    {
        get => _sprite.IsAlive() ? _sprite : null;
        set { _sprite = value; _stale = true; KeysChanged(); }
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
        set { _color = value; _packedColor = Pack(value); _stale = true; }
    }

    public bool FlipX
    {
        get => _flipX;
        set { _flipX = value; _stale = true; }
    }

    public bool FlipY
    {
        get => _flipY;
        set { _flipY = value; _stale = true; }
    }

    internal override Texture? BatchTexture => Sprite?.Texture;

    internal override bool TracksKeys => true;

    /// <summary>Brings the bounds up to date, for callers outside the draw order.</summary>
    internal override bool Prepare()
    {
        if (!Ready(out var sprite, out var transform))
            return false;
        Span<Vertex> scratch = stackalloc Vertex[4];
        Build(sprite, transform, scratch);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var corner in scratch)
        {
            var world = new Vector3(corner.X, corner.Y, corner.Z);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        WorldBounds = Bounds.FromMinMax(min, max);
        return true;
    }

    internal override bool DrawsOneQuad => true;

    internal override bool PrepareQuad(Span<Vertex> corners, ref int stamp)
    {
        if (!Ready(out var sprite, out var transform))
            return false;
        var version = transform.Version;
        if (!_stale && version == _builtVersion && stamp == _stamp)
            return true;
        Build(sprite, transform, corners);
        _builtVersion = version;
        _stale = false;
        stamp = ++_stamp;
        return true;
    }

    internal override void Emit(Batcher batcher, Material material, Texture? texture)
    {
        if (!Ready(out var sprite, out var transform))
            return;
        Span<Vertex> corners = stackalloc Vertex[4];
        Build(sprite, transform, corners);
        batcher.AppendQuad(material, texture, PropertyBlock, corners);
    }

    private bool Ready([NotNullWhen(true)] out Sprite? sprite, out Transform transform)
    {
        sprite = Sprite;
        // An object keeps its transform for life; holding it saves a step through the object each frame.
        transform = _transform ??= Transform;
        return sprite is not null && sprite.Texture.IsAlive();
    }

    /// <summary>Writes the world corners; the draw order takes its bounds from them, so they are not kept here.</summary>
    private void Build(Sprite sprite, Transform transform, Span<Vertex> corners)
    {
        var (origin, axisX, axisY) = Axes(transform);
        axisX *= _flipX ? -1f : 1f;
        axisY *= _flipY ? -1f : 1f;
        var color = _packedColor;
        var local = sprite.Vertices;
        var uv = sprite.Uv;
        for (var i = 0; i < 4; i++)
        {
            var world = origin + axisX * local[i].X + axisY * local[i].Y;
            corners[i] = new Vertex(world.X, world.Y, world.Z, uv[i].X, uv[i].Y, color);
        }
    }

    /// <summary>
    /// The world origin and the images of the local x and y axes. Corners are the origin plus the axes
    /// scaled, which is cheaper than four full transforms; a root object without rotation, the common
    /// moving sprite, needs no matrix at all.
    /// </summary>
    private static (Vector3 Origin, Vector3 AxisX, Vector3 AxisY) Axes(Transform transform)
    {
        if (transform.Parent is null && transform.LocalRotation.IsIdentity)
        {
            var scale = transform.LocalScale;
            return (transform.LocalPosition, new Vector3(scale.X, 0f, 0f), new Vector3(0f, scale.Y, 0f));
        }
        var matrix = transform.LocalToWorldMatrix;
        return (matrix.Translation, new Vector3(matrix.M11, matrix.M12, matrix.M13), new Vector3(matrix.M21, matrix.M22, matrix.M23));
    }
}
