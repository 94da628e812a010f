using System.Runtime.InteropServices;

namespace Orvane.Engine.Graphics;

/// <summary>
/// Merges consecutive shapes that share a material, a main texture and a property block into one
/// draw call. Vertices arrive in world space; the camera's matrix is set once per batch.
/// </summary>
internal sealed class Batcher
{
    /// <summary>The largest batch; a longer run of shapes is split.</summary>
    public const int MaxVertices = 65536;
    private const int MaxQuads = MaxVertices / 4;

    private Vertex[] _vertices = new Vertex[4096];
    private int[] _indices = new int[6144];
    private int _vertexCount;
    // The pending batch's vertices while they still lie in a caller's array: a run of quads that began the batch.
    private Vertex[]? _lent;
    private int _lentStart;
    private int _indexCount;
    private bool _allQuads = true;
    private Material? _material;
    private Texture? _texture;
    private MaterialPropertyBlock? _block;
    private IGraphicsDevice? _device;
    private BufferHandle _vertexBuffer;
    private BufferHandle _indexBuffer;
    private BufferHandle _quadIndexBuffer;
    private int _generation;
    private Matrix4x4 _viewProjection;
    private RectInt? _scissor;
    private ShaderHandle _currentShader;

    public int DrawCalls { get; private set; }

    public int Batches { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Starts a frame on <paramref name="device"/>: counters start at zero.</summary>
    public void BeginFrame(IGraphicsDevice device)
    {
        Attach(device);
        _currentShader = default;
        DrawCalls = Batches = Triangles = 0;
    }

    /// <summary>Draws on <paramref name="device"/>, making the buffers the first time on each device.</summary>
    public void Attach(IGraphicsDevice device)
    {
        _device = device;
        if (_generation == Graphics.DeviceGeneration)
            return;
        _generation = Graphics.DeviceGeneration;
        _vertexBuffer = device.CreateBuffer(BufferKind.Vertex);
        _indexBuffer = device.CreateBuffer(BufferKind.Index);
        _quadIndexBuffer = device.CreateBuffer(BufferKind.Index);
        UploadQuadIndices(device);
        _currentShader = default;
    }

    /// <summary>Sets the matrix from world space to clip space for the shapes that follow.</summary>
    public void SetViewProjection(in Matrix4x4 viewProjection)
    {
        Flush();
        _viewProjection = viewProjection;
    }

    /// <summary>Limits the shapes that follow to an area of the target, in its pixels; null lifts it.</summary>
    public void SetScissor(RectInt? area)
    {
        if (area == _scissor)
            return;
        Flush();
        _scissor = area;
        _device!.SetScissor(area);
    }

    /// <summary>Makes room for a shape; indices are relative to the returned base vertex.</summary>
    public int Reserve(Material material, Texture? texture, MaterialPropertyBlock? block, int vertexCount, int indexCount, out Span<Vertex> vertices, out Span<int> indices)
    {
        Begin(material, texture, block, vertexCount);
        TakeBackLent();
        EnsureCapacity(vertexCount, indexCount);
        if (_allQuads)
        {
            // Quads so far rode on the shared quad indices; this batch now needs its own.
            for (var q = 0; q < _vertexCount / 4; q++)
                WriteQuadIndices(_indices.AsSpan(q * 6, 6), q * 4);
            _allQuads = false;
        }
        var baseVertex = _vertexCount;
        vertices = _vertices.AsSpan(_vertexCount, vertexCount);
        indices = _indices.AsSpan(_indexCount, indexCount);
        _vertexCount += vertexCount;
        _indexCount += indexCount;
        return baseVertex;
    }

    /// <summary>Appends a quad given bottom-left, bottom-right, top-left and top-right corners.</summary>
    public void AppendQuad(Material material, Texture? texture, MaterialPropertyBlock? block, in Vertex bottomLeft, in Vertex bottomRight, in Vertex topLeft, in Vertex topRight)
    {
        Begin(material, texture, block, 4);
        TakeBackLent();
        EnsureCapacity(4, 6);
        var v = _vertexCount;
        _vertices[v] = bottomLeft;
        _vertices[v + 1] = bottomRight;
        _vertices[v + 2] = topLeft;
        _vertices[v + 3] = topRight;
        if (!_allQuads)
            WriteQuadIndices(_indices.AsSpan(_indexCount, 6), v);
        _vertexCount += 4;
        _indexCount += 6;
    }

    /// <summary>Appends four prepared corners: bottom-left, bottom-right, top-left, top-right.</summary>
    public void AppendQuad(Material material, Texture? texture, MaterialPropertyBlock? block, ReadOnlySpan<Vertex> corners) =>
        AppendQuad(material, texture, block, corners[0], corners[1], corners[2], corners[3]);

    /// <summary>
    /// Appends the quads of four corners each that lie in <paramref name="corners"/> from <paramref name="start"/>,
    /// in the corners' order, batched exactly as one
    /// <see cref="AppendQuad(Material, Texture?, MaterialPropertyBlock?, ReadOnlySpan{Vertex})"/> a quad would be.
    /// A run that begins a batch is drawn from where it lies, without a copy: the corners must stay as they are
    /// until the batch is drawn.
    /// </summary>
    public void AppendQuads(Material material, Texture? texture, MaterialPropertyBlock? block, Vertex[] corners, int start, int count)
    {
        while (count > 0)
        {
            // Begin closes a full batch; what is left then takes at least one quad.
            Begin(material, texture, block, 4);
            var take = Math.Min(count, (MaxVertices - _vertexCount) / 4 * 4);
            var quads = take / 4;
            if (_vertexCount == 0 && _indexCount == 0)
            {
                _lent = corners;
                _lentStart = start;
            }
            else if (!ReferenceEquals(_lent, corners) || _lentStart + _vertexCount != start)
            {
                TakeBackLent();
                EnsureCapacity(take, quads * 6);
                corners.AsSpan(start, take).CopyTo(_vertices.AsSpan(_vertexCount, take));
                if (!_allQuads)
                {
                    for (var q = 0; q < quads; q++)
                        WriteQuadIndices(_indices.AsSpan(_indexCount + q * 6, 6), _vertexCount + q * 4);
                }
            }
            _vertexCount += take;
            _indexCount += quads * 6;
            start += take;
            count -= take;
        }
    }

    /// <summary>Draws what is pending.</summary>
    public void Flush()
    {
        if (_indexCount == 0 || _device is null || _material is null)
        {
            ResetBatch();
            return;
        }
        var device = _device;
        var variant = _material.Variant;
        if (variant.TryPrepare(device, out var shader))
        {
            if (shader != _currentShader)
            {
                device.UseShader(shader);
                _currentShader = shader;
            }
            device.SetUniform(variant.Location(device, "u_viewProj"), _viewProjection);
            if (variant.NeedsValues(_material, _block))
                ApplyValues(device, variant, _material, _block);
            BindTextures(device, variant, _material, _block, _texture);
            device.SetBlend(_material.Blend);
            device.SetCull(_material.Cull);
            var vertices = _lent is null ? _vertices.AsSpan(0, _vertexCount) : _lent.AsSpan(_lentStart, _vertexCount);
            device.UploadBuffer(_vertexBuffer, MemoryMarshal.AsBytes(vertices));
            var indices = _quadIndexBuffer;
            if (!_allQuads)
            {
                device.UploadBuffer(_indexBuffer, MemoryMarshal.AsBytes(_indices.AsSpan(0, _indexCount)));
                indices = _indexBuffer;
            }
            device.DrawIndexed(_vertexBuffer, indices, 0, _indexCount);
            DrawCalls++;
            Batches++;
            Triangles += _indexCount / 3;
        }
        ResetBatch();
    }

    /// <summary>Forgets the device objects; the next frame on a device makes them again.</summary>
    public void Release()
    {
        if (_device is not null && _generation == Graphics.DeviceGeneration)
        {
            _device.DestroyBuffer(_vertexBuffer);
            _device.DestroyBuffer(_indexBuffer);
            _device.DestroyBuffer(_quadIndexBuffer);
        }
        _generation = 0;
        _device = null;
        ResetBatch();
    }

    private void Begin(Material material, Texture? texture, MaterialPropertyBlock? block, int vertexCount)
    {
        if (_indexCount > 0 && (!SameState(material, _material!) || texture != _texture || block != _block || _vertexCount + vertexCount > MaxVertices))
            Flush();
        _material = material;
        _texture = texture;
        _block = block;
    }

    private static bool SameState(Material a, Material b) => ReferenceEquals(a, b) || a.StateId == b.StateId;

    private void EnsureCapacity(int vertexCount, int indexCount)
    {
        if (_vertexCount + vertexCount > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertexCount));
        if (_indexCount + indexCount > _indices.Length)
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indexCount));
    }

    /// <summary>Copies lent vertices into the batcher's own array, before anything else joins the batch.</summary>
    private void TakeBackLent()
    {
        if (_lent is null)
            return;
        if (_vertices.Length < _vertexCount)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount));
        _lent.AsSpan(_lentStart, _vertexCount).CopyTo(_vertices);
        _lent = null;
    }

    private void ResetBatch()
    {
        _lent = null;
        _vertexCount = 0;
        _indexCount = 0;
        _allQuads = true;
        _material = null;
        _texture = null;
        _block = null;
    }

    private static void WriteQuadIndices(Span<int> target, int baseVertex)
    {
        target[0] = baseVertex;
        target[1] = baseVertex + 1;
        target[2] = baseVertex + 2;
        target[3] = baseVertex + 2;
        target[4] = baseVertex + 1;
        target[5] = baseVertex + 3;
    }

    private void UploadQuadIndices(IGraphicsDevice device)
    {
        var indices = new int[MaxQuads * 6];
        for (var q = 0; q < MaxQuads; q++)
            WriteQuadIndices(indices.AsSpan(q * 6, 6), q * 4);
        device.UploadBuffer(_quadIndexBuffer, MemoryMarshal.AsBytes(indices.AsSpan()));
    }

    /// <summary>
    /// Sets every uniform of the shader: the block's value, else the material's, else the shader's
    /// default. A program keeps its uniforms between draws, so a value that is not set again would
    /// leak from the last material that set it.
    /// </summary>
    private static void ApplyValues(IGraphicsDevice device, ShaderVariant variant, Material material, MaterialPropertyBlock? block)
    {
        foreach (var uniform in variant.Shader.Uniforms)
        {
            if (material.HasValue(uniform.Name) || (block is not null && block.HasValue(uniform.Name)))
                continue;
            var location = variant.Location(device, uniform.Name);
            if (uniform.IsInteger)
                device.SetUniform(location, (int)uniform.Default.X);
            else if (uniform.IsScalar)
                device.SetUniform(location, uniform.Default.X);
            else
                device.SetUniform(location, uniform.Default);
        }
        foreach (var (name, value) in material.Floats)
            device.SetUniform(variant.Location(device, name), value);
        foreach (var (name, value) in material.Ints)
            device.SetUniform(variant.Location(device, name), value);
        foreach (var (name, value) in material.Colors)
            device.SetUniform(variant.Location(device, name), value.ToVector4());
        foreach (var (name, value) in material.Vectors)
            device.SetUniform(variant.Location(device, name), value);
        if (block is null)
            return;
        foreach (var (name, value) in block.Floats)
            device.SetUniform(variant.Location(device, name), value);
        foreach (var (name, value) in block.Colors)
            device.SetUniform(variant.Location(device, name), value.ToVector4());
        foreach (var (name, value) in block.Vectors)
            device.SetUniform(variant.Location(device, name), value);
    }

    private static void BindTextures(IGraphicsDevice device, ShaderVariant variant, Material material, MaterialPropertyBlock? block, Texture? mainTexture)
    {
        var samplers = variant.Shader.Samplers;
        for (var unit = 0; unit < samplers.Length; unit++)
        {
            var name = samplers[unit];
            var texture = (name == Material.MainTextureProperty ? mainTexture : null)
                ?? block?.GetTexture(name)
                ?? material.GetTexture(name)
                ?? Shader.GetGlobalTexture(name)
                ?? Texture2D.White;
            device.BindTexture(unit, texture.Prepare(device));
            device.SetUniform(variant.Location(device, name), unit);
        }
    }
}
