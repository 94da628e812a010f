using Orvane.Engine.Graphics;

namespace Orvane.Benchmarks;

/// <summary>The baseline's processor side: the same moving quads, each moved and written as four vertices into one array.</summary>
internal sealed class BareQuadFill
{
    private readonly Vector2[] _positions;
    private readonly Vector2[] _velocities;
    private readonly Vector4[] _uvs;
    private readonly Vector2 _halfBox;
    private readonly float _half;

    public BareQuadFill(SpriteField field)
    {
        _positions = [.. field.Positions];
        _velocities = [.. field.Velocities];
        _uvs = [.. field.Uvs];
        _halfBox = field.HalfBox;
        _half = field.QuadSize / 2f;
        Vertices = new Vertex[_positions.Length * 4];
    }

    public int Quads => _positions.Length;

    public Vertex[] Vertices { get; }

    /// <summary>Moves every quad by one step of <paramref name="dt"/> seconds and writes its corners.</summary>
    public void Fill(float dt)
    {
        var vertices = Vertices;
        var white = uint.MaxValue;
        for (var i = 0; i < _positions.Length; i++)
        {
            var p = Drifter.Bounce(_positions[i], ref _velocities[i], _halfBox, dt);
            _positions[i] = p;
            var uv = _uvs[i];
            var v = i * 4;
            vertices[v] = new Vertex(p.X - _half, p.Y - _half, 0f, uv.X, uv.Y, white);
            vertices[v + 1] = new Vertex(p.X + _half, p.Y - _half, 0f, uv.Z, uv.Y, white);
            vertices[v + 2] = new Vertex(p.X - _half, p.Y + _half, 0f, uv.X, uv.W, white);
            vertices[v + 3] = new Vertex(p.X + _half, p.Y + _half, 0f, uv.Z, uv.W, white);
        }
    }
}
