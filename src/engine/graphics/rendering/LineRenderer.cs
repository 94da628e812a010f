/*
 * Turns a list of points into a triangle strip that is built once and kept until something
 * changes. The setters only store a value and mark the mesh stale. Prepare then rebuilds it
 * through Build, which fills the vertices, the indices and the world bounds together. Emit copies
 * that kept mesh into the batcher, so it relies on an earlier Prepare that returned true. Widths,
 * lengths and joins are worked out in xy alone; z is only carried through.
 */
namespace Orvane.Engine.Graphics;

/// <summary>
/// Draws a polyline as a strip in the xy plane, its width and colour running from the start values to
/// the end values along its length. Points are in world space, or in the object's space when
/// <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Caps a join's offset at this many half widths. The cap takes over once the line turns by
    /// more than about 151 degrees, where 1 / cos of half the turn passes 4.
    /// </summary>
    private const float MiterLimit = 4f;
    private Vector3[] _positions = [];
    private Vertex[] _world = [];
    private int[] _indices = [];
    private float _startWidth = 0.1f;
    private float _endWidth = 0.1f;
    private Color _startColor = Color.White;
    private Color _endColor = Color.White;
    private bool _useWorldSpace = true;
    private LineTextureMode _textureMode;
    private Vector2 _textureScale = Vector2.One;
    private bool _stale = true;
    /// <summary>
    /// The transform version the mesh was built at, or -1 when it was built from world-space
    /// points.
    /// </summary>
    private int _builtVersion = -1;

    /// <summary>The most points a line holds: each costs its vertices and their rebuild whenever the line changes.</summary>
    public const int MaxPositions = 65536;

    /// <summary>The number of points, 0 to <see cref="MaxPositions"/>; a negative count empties the line.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            if (value > MaxPositions)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A line holds at most {MaxPositions} points.");
            // Points that remain keep their values, and added ones start at zero.
            Array.Resize(ref _positions, Math.Max(0, value));
            _stale = true;
        }
    }

    public float StartWidth { get => _startWidth; set { _startWidth = value; _stale = true; } }

    public float EndWidth { get => _endWidth; set { _endWidth = value; _stale = true; } }

    /// <summary>Sets both widths.</summary>
    public float Width { set { _startWidth = _endWidth = value; _stale = true; } }

    public Color StartColor { get => _startColor; set { _startColor = value; _stale = true; } }

    public Color EndColor { get => _endColor; set { _endColor = value; _stale = true; } }

    public bool UseWorldSpace { get => _useWorldSpace; set { _useWorldSpace = value; _stale = true; } }

    public LineTextureMode TextureMode { get => _textureMode; set { _textureMode = value; _stale = true; } }

    /// <summary>Multiplies the texture coordinates: along the line in x, across it in y.</summary>
    public Vector2 TextureScale { get => _textureScale; set { _textureScale = value; _stale = true; } }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        _positions[index] = position;
        _stale = true;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // The points are copied, so the caller may reuse its memory, and the count becomes the
        // span's length.
        _positions = positions.ToArray();
        _stale = true;
    }

    private protected override Material DefaultMaterial => Graphics.DefaultLineMaterial;

    internal override Texture? BatchTexture => PropertyBlock?.GetTexture(Material.MainTextureProperty) ?? EffectiveMaterial.MainTexture;

    internal override bool Prepare()
    {
        // Build needs two points: with none it has no last length to read, and with one it would
        // divide zero by zero.
        if (_positions.Length < 2)
            return false;
        // World-space points don't depend on the transform, so a constant here keeps a moving
        // object from causing rebuilds.
        var version = _useWorldSpace ? -1 : Transform.Version;
        if (_stale || version != _builtVersion)
        {
            Build();
            _builtVersion = version;
            _stale = false;
        }
        return true;
    }

    internal override void Emit(Batcher batcher, Material material, Texture? texture)
    {
        var baseVertex = batcher.Reserve(material, texture, PropertyBlock, _world.Length, _indices.Length, out var vertices, out var indices);
        _world.CopyTo(vertices);
        // The kept indices count from 0, so they are shifted to where the batcher placed these
        // vertices.
        for (var i = 0; i < _indices.Length; i++)
            indices[i] = _indices[i] + baseVertex;
    }

    private void Build()
    {
        var count = _positions.Length;
        var points = new Vector3[count];
        var matrix = Transform.LocalToWorldMatrix;
        for (var i = 0; i < count; i++)
            points[i] = _useWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], matrix);

        var lengths = new float[count];
        // Running length in xy: points (0,0), (3,4), (3,10) give 0, 5, 11.
        for (var i = 1; i < count; i++)
            lengths[i] = lengths[i - 1] + Vector2.Distance(Flat(points[i - 1]), Flat(points[i]));
        var total = lengths[^1];

        _world = new Vertex[count * 2];
        _indices = new int[(count - 1) * 6];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            // The share of the length covered, 5/11 at the middle point of that example. When all
            // points coincide in xy the length is zero, and the point's index sets the share
            // instead.
            var t = total > 0f ? lengths[i] / total : (float)i / (count - 1);
            var half = (_startWidth + (_endWidth - _startWidth) * t) / 2f;
            var offset = JoinNormal(points, i) * half;
            var color = Color.Lerp(_startColor, _endColor, t).ToRgba8();
            var left = points[i] + new Vector3(offset, 0f);
            var right = points[i] - new Vector3(offset, 0f);
            var u = (_textureMode == LineTextureMode.Tile ? lengths[i] : t) * _textureScale.X;
            _world[i * 2] = new Vertex(left.X, left.Y, left.Z, u, _textureScale.Y, color);
            _world[i * 2 + 1] = new Vertex(right.X, right.Y, right.Z, u, 0f, color);
            min = Vector3.Min(min, Vector3.Min(left, right));
            max = Vector3.Max(max, Vector3.Max(left, right));
        }
        // Neighbouring segments share the vertex pair at their common point: segment 1 uses 2, 3,
        // 4 and 4, 3, 5.
        for (var s = 0; s < count - 1; s++)
        {
            var v = s * 2;
            _indices[s * 6] = v;
            _indices[s * 6 + 1] = v + 1;
            _indices[s * 6 + 2] = v + 2;
            _indices[s * 6 + 3] = v + 2;
            _indices[s * 6 + 4] = v + 1;
            _indices[s * 6 + 5] = v + 3;
        }
        // Taken from the widened edges, not the bare points, so culling accounts for the line's
        // width.
        WorldBounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>The offset direction at a point: the mitre of its two segments, its length capped.</summary>
    private static Vector2 JoinNormal(Vector3[] points, int i)
    {
        // A zero direction marks a missing neighbour or one at the same xy. The other segment's
        // normal is then used alone; if both are zero, the strip has no width at this point.
        var before = i > 0 ? Direction(points[i - 1], points[i]) : Vector2.Zero;
        var after = i < points.Length - 1 ? Direction(points[i], points[i + 1]) : Vector2.Zero;
        // A quarter turn counterclockwise, so the positive offset lies left of the direction of
        // travel.
        var normalBefore = new Vector2(-before.Y, before.X);
        var normalAfter = new Vector2(-after.Y, after.X);
        if (before == Vector2.Zero)
            return normalAfter;
        if (after == Vector2.Zero)
            return normalBefore;
        var sum = normalBefore + normalAfter;
        // The line doubles back on itself, the normals cancel and their sum has no usable
        // direction.
        if (sum.LengthSquared() < 1e-6f)
            return normalAfter;
        var miter = Vector2.Normalize(sum);
        var cos = Vector2.Dot(miter, normalAfter);
        // Lengthening by 1 / cos keeps the width even through a bend: a right-angle turn has cos
        // 0.707 and length 1.414. The floor on cos avoids dividing by zero.
        return miter * Math.Min(1f / Math.Max(cos, 1e-3f), MiterLimit);
    }

    private static Vector2 Direction(Vector3 from, Vector3 to)
    {
        var d = Flat(to) - Flat(from);
        return d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
