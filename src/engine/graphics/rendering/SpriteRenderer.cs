namespace Orvane.Engine.Graphics;

/// <summary>Draws a sprite at its object's transform, tinted and optionally mirrored about its pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    private readonly Vertex[] _corners = new Vertex[4];
    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX;
    private bool _flipY;
    private int _builtVersion = -1;
    private bool _stale = true;

    public Sprite? Sprite
    {
        get => _sprite.IsAlive() ? _sprite : null;
        set { _sprite = value; _stale = true; }
    }

    public Color Color
    {
        get => _color;
        set { _color = value; _stale = true; }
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

    internal override bool Prepare()
    {
        var sprite = Sprite;
        if (sprite is null || !sprite.Texture.IsAlive())
            return false;
        var version = Transform.Version;
        if (!_stale && version == _builtVersion)
            return true;
        Build(sprite);
        _builtVersion = version;
        _stale = false;
        return true;
    }

    internal override void Emit(Batcher batcher) =>
        batcher.AppendQuad(EffectiveMaterial, Sprite!.Texture, PropertyBlock, _corners);

    private void Build(Sprite sprite)
    {
        var matrix = Transform.LocalToWorldMatrix;
        var color = Pack(_color);
        var local = sprite.Vertices;
        var uv = sprite.Uv;
        var flip = new Vector2(_flipX ? -1f : 1f, _flipY ? -1f : 1f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var world = Vector3.Transform(new Vector3(local[i] * flip, 0f), matrix);
            _corners[i] = new Vertex(world.X, world.Y, world.Z, uv[i].X, uv[i].Y, color);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        WorldBounds = Bounds.FromMinMax(min, max);
    }
}
