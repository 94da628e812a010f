using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// The quads of a display tree for one renderer, grouped into batches by texture. A quad may join an
/// earlier batch of its texture when none of the batches it would jump over overlaps it, so a screen
/// that alternates images and text still draws in a few calls and looks the same.
/// </summary>
internal sealed class DrawList
{
    private Vertex[] _vertices = new Vertex[1024];
    private int[] _next = new int[256];
    private Batch[] _batches = new Batch[64];
    private int _quadCount;
    private int _batchCount;
    private Vector2 _min;
    private Vector2 _max;
    private readonly Occupancy _occupancy = new();
    private int _stamp;

    /// <summary>From the list's pixels (y down) into world space.</summary>
    public Matrix4x4 ToWorld { get; set; } = Matrix4x4.Identity;

    /// <summary>Only visuals of this sorting layer draw; null for all.</summary>
    public int? Layer { get; set; }

    /// <summary>Whether world-space groups on the stage are drawn here too; the stage leaves them to their own renderers.</summary>
    public bool IncludeWorldSpace { get; set; }

    public int QuadCount => _quadCount;

    /// <summary>The quads in arrival order, four corners each: bottom-left, bottom-right, top-left, top-right.</summary>
    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, _quadCount * 4);

    public int BatchCount => _batchCount;

    public bool AcceptsLayer(int layer) => Layer is not { } only || only == layer;

    /// <summary>The box of every quad in world space.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (_quadCount == 0)
                return default;
            var a = Vector3.Transform(new Vector3(_min, 0f), ToWorld);
            var b = Vector3.Transform(new Vector3(_max, 0f), ToWorld);
            return Bounds.FromMinMax(Vector3.Min(a, b), Vector3.Max(a, b));
        }
    }

    public void Clear()
    {
        _quadCount = 0;
        _batchCount = 0;
        _stamp = _occupancy.NextStamp();
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
    }

    /// <summary>
    /// Adds a rectangle of a visual's space, <paramref name="local"/> (y down), through
    /// <paramref name="world"/>; <paramref name="uv"/> is the texture area, its top at <c>YMax</c>.
    /// </summary>
    public void AddQuad(Texture texture, in Matrix3x2 world, Rect local, Rect uv, uint color)
    {
        var topLeft = Vector2.Transform(new Vector2(local.X, local.Y), world);
        var topRight = Vector2.Transform(new Vector2(local.XMax, local.Y), world);
        var bottomLeft = Vector2.Transform(new Vector2(local.X, local.YMax), world);
        var bottomRight = Vector2.Transform(new Vector2(local.XMax, local.YMax), world);
        AddQuad(texture, bottomLeft, bottomRight, topLeft, topRight, uv, color);
    }

    /// <summary>Adds a quad from corners already in the list's pixels.</summary>
    public void AddQuad(Texture texture, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topLeft, Vector2 topRight, Rect uv, uint color)
    {
        var min = Vector2.Min(Vector2.Min(bottomLeft, bottomRight), Vector2.Min(topLeft, topRight));
        var max = Vector2.Max(Vector2.Max(bottomLeft, bottomRight), Vector2.Max(topLeft, topRight));
        _min = Vector2.Min(_min, min);
        _max = Vector2.Max(_max, max);

        var quad = _quadCount++;
        EnsureQuads(_quadCount);
        var v = quad * 4;
        _vertices[v] = ToVertex(bottomLeft, uv.X, uv.Y, color);
        _vertices[v + 1] = ToVertex(bottomRight, uv.XMax, uv.Y, color);
        _vertices[v + 2] = ToVertex(topLeft, uv.X, uv.YMax, color);
        _vertices[v + 3] = ToVertex(topRight, uv.XMax, uv.YMax, color);
        _next[quad] = -1;
        Place(quad, texture, min, max);
    }

    /// <summary>Appends every batch to the engine's batcher, in order.</summary>
    public void Emit(Batcher batcher, Material material)
    {
        for (var b = 0; b < _batchCount; b++)
        {
            ref var batch = ref _batches[b];
            for (var q = batch.First; q >= 0; q = _next[q])
                batcher.AppendQuad(material, batch.Texture, null, _vertices.AsSpan(q * 4, 4));
        }
    }

    /// <summary>The texture of the first batch, for the engine's sorting key.</summary>
    public Texture? FirstTexture => _batchCount > 0 ? _batches[0].Texture : null;

    private void Place(int quad, Texture texture, Vector2 min, Vector2 max)
    {
        // Everything drawn under this quad so far sits in batches up to this one; the quad may join any later batch of its texture.
        var bound = _occupancy.LatestUnder(min, max, _stamp);
        var chosen = -1;
        for (var b = _batchCount - 1; b >= 0 && b >= bound; b--)
        {
            if (_batches[b].Texture == texture)
            {
                chosen = b;
                break;
            }
        }
        if (chosen < 0)
        {
            if (_batchCount == _batches.Length)
                Array.Resize(ref _batches, _batches.Length * 2);
            chosen = _batchCount++;
            _batches[chosen] = new Batch { Texture = texture, First = quad, Last = quad };
        }
        else
        {
            ref var batch = ref _batches[chosen];
            _next[batch.Last] = quad;
            batch.Last = quad;
        }
        _occupancy.Mark(quad, min, max, chosen, _stamp);
    }

    private Vertex ToVertex(Vector2 point, float u, float v, uint color)
    {
        var world = Vector3.Transform(new Vector3(point, 0f), ToWorld);
        return new Vertex(world.X, world.Y, world.Z, u, v, color);
    }

    private void EnsureQuads(int count)
    {
        if (count > _next.Length)
            Array.Resize(ref _next, Math.Max(count, _next.Length * 2));
        if (count * 4 > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(count * 4, _vertices.Length * 2));
    }

    private struct Batch
    {
        public Texture Texture;
        public int First;
        public int Last;
    }
}
