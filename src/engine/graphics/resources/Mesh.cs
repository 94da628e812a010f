namespace Orvane.Engine.Graphics;

/// <summary>
/// Triangles with positions, texture coordinates and colours, in local space. A mesh is drawn through
/// the batcher like every other shape: its vertices are moved into world space on each draw.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") : base(name) { }

    public HideFlags HideFlags { get; set; }

    /// <summary>Rises on every change, so that renderers can tell their cached shape is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Set by <see cref="MarkDynamic"/>; a hint that the mesh is rewritten often.</summary>
    public bool IsDynamic { get; private set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => _vertices.Length;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector2> Uv => _uv;

    public ReadOnlySpan<Color> Colors => _colors;

    public ReadOnlySpan<int> Triangles => _triangles;

    public void MarkDynamic() => IsDynamic = true;

    public void Clear()
    {
        _vertices = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        Bounds = default;
        Version++;
    }

    /// <summary>Replaces the positions; texture coordinates and colours of another length are dropped.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        _vertices = vertices.ToArray();
        if (_uv.Length != _vertices.Length)
            _uv = [];
        if (_colors.Length != _vertices.Length)
            _colors = [];
        RecalculateBounds();
    }

    public void SetUv(ReadOnlySpan<Vector2> uv)
    {
        RequireVertexLength(uv.Length, nameof(uv));
        _uv = uv.ToArray();
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        RequireVertexLength(colors.Length, nameof(colors));
        _colors = colors.ToArray();
        Version++;
    }

    /// <summary>Replaces the triangles: three indices each, every one below the vertex count.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"{triangles.Length} indices do not make whole triangles.", nameof(triangles));
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)_vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {index} is past the {_vertices.Length} vertices.");
        }
        _triangles = triangles.ToArray();
        Version++;
    }

    public void RecalculateBounds()
    {
        Bounds = Bounds.Around(_vertices);
        Version++;
    }

    private void RequireVertexLength(int length, string parameter)
    {
        if (length != _vertices.Length)
            throw new ArgumentException($"Expected {_vertices.Length} values, one per vertex, got {length}.", parameter);
    }

    private protected override void OnDestroying() { }
}
