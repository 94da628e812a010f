/*
 * Lays out a string into glyph quads in atlas pixels, then turns them into world-space vertices
 * for the batcher. Property setters only mark work as stale: colour needs new vertices, the others
 * a new layout, which in turn forces new vertices. Prepare does the pending work and sets the
 * world bounds, and Emit just submits what the last Prepare built. Prepare must therefore run
 * after a change and before Emit, since reading Size can refill the quads without rebuilding their
 * vertices.
 */
namespace Orvane.Engine.Graphics;

/// <summary>
/// Draws a string in a dynamic font at its object's transform. <see cref="FontSize"/> is in pixels of
/// the glyph atlas, <see cref="PixelsPerUnit"/> of them make one world unit. The object's position is
/// the top of the text: its left end, centre or right end as <see cref="Alignment"/> says.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private readonly List<GlyphQuad> _quads = [];
    /// <summary>
    /// Four vertices per quad; it grows but never shrinks, so entries past the current quad count
    /// are leftovers.
    /// </summary>
    private Vertex[] _world = [];
    private string _text = string.Empty;
    private Font? _font;
    private int _fontSize = 32;
    private Color _color = Color.White;
    private TextAlignment _alignment;
    private float _wrapWidth;
    private float _pixelsPerUnit = 100f;
    private bool _layoutStale = true;
    private bool _meshStale = true;
    private int _builtVersion = -1;
    private Vector2 _size;

    public string Text
    {
        get => _text;
        set { _text = value ?? string.Empty; _layoutStale = true; }
    }

    /// <summary>The font; the built-in one when unset.</summary>
    public Font Font
    {
        get => _font.IsAlive() ? _font : Font.Default;
        set { _font = value; _layoutStale = true; }
    }

    public int FontSize
    {
        get => _fontSize;
        set { _fontSize = Math.Max(1, value); _layoutStale = true; }
    }

    public Color Color
    {
        get => _color;
        set { _color = value; _meshStale = true; }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set { _alignment = value; _layoutStale = true; }
    }

    /// <summary>The width in world units at which lines wrap; 0 for no wrapping.</summary>
    public float WrapWidth
    {
        get => _wrapWidth;
        set { _wrapWidth = Math.Max(0f, value); _layoutStale = true; }
    }

    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        // The throw comes before the assignment, so zero, negative or NaN leaves the old value;
        // layout depends on this through the wrap width.
        set { _pixelsPerUnit = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value)); _layoutStale = true; }
    }

    /// <summary>The size of the laid-out text in world units.</summary>
    public Vector2 Size
    {
        get
        {
            Layout();
            return _size / _pixelsPerUnit;
        }
    }

    /// <summary>
    /// Stands for the whole text in batching by its first quad's page, as of the last layout.
    /// </summary>
    internal override Texture? BatchTexture => _quads.Count > 0 ? _quads[0].Page : null;

    internal override bool Prepare()
    {
        Layout();
        if (_quads.Count == 0)
            return false;
        // A moved transform rebuilds only the vertices; the layout is in local pixels and stays
        // valid.
        var version = Transform.Version;
        if (_meshStale || version != _builtVersion)
        {
            Build();
            _builtVersion = version;
            _meshStale = false;
        }
        return true;
    }

    internal override void Emit(Batcher batcher, Material material, Texture? texture)
    {
        // Each quad is submitted with its own atlas page, not the texture passed in, because
        // glyphs may lie on different pages.
        for (var q = 0; q < _quads.Count; q++)
            batcher.AppendQuad(material, _quads[q].Page, PropertyBlock, _world.AsSpan(q * 4, 4));
    }

    private void Layout()
    {
        if (!_layoutStale)
            return;
        _quads.Clear();
        // Layout works in pixels: 2 units at 100 pixels a unit wrap at 200, and 0 stays 0 for no
        // wrapping.
        var wrap = _wrapWidth * _pixelsPerUnit;
        _size = TextLayout.Build(Font, _text, _fontSize, _alignment, wrap, 0f, _quads);
        _layoutStale = false;
        _meshStale = true;
    }

    private void Build()
    {
        if (_world.Length < _quads.Count * 4)
            _world = new Vertex[_quads.Count * 4];
        var matrix = Transform.LocalToWorldMatrix;
        var color = Pack(_color);
        var scale = 1f / _pixelsPerUnit;
        // Inverted limits let the first corner replace both; Prepare skips empty text, so they
        // never reach the bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var q = 0; q < _quads.Count; q++)
        {
            var quad = _quads[q];
            var p = quad.Position;
            var uv = quad.Uv;
            // Quad 2 fills vertices 8 to 11, the slice that Emit takes.
            Corner(q * 4, p.X, p.Y, uv.X, uv.Y);
            Corner(q * 4 + 1, p.XMax, p.Y, uv.XMax, uv.Y);
            Corner(q * 4 + 2, p.X, p.YMax, uv.X, uv.YMax);
            Corner(q * 4 + 3, p.XMax, p.YMax, uv.XMax, uv.YMax);
        }
        WorldBounds = Bounds.FromMinMax(min, max);

        void Corner(int index, float x, float y, float u, float v)
        {
            var world = Vector3.Transform(new Vector3(x * scale, y * scale, 0f), matrix);
            _world[index] = new Vertex(world.X, world.Y, world.Z, u, v, color);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
    }
}
