/*
 * Records graphics calls in memory so that code can inspect them afterwards. Create calls take an
 * id from one counter and file the resource in a dictionary under it; handles carry only that id.
 * Setters overwrite the current state, and DrawIndexed copies that state with the buffers' content
 * into a NullDraw, so state must be set before the draw that needs it. A render target owns no
 * pixels: its id leads to a texture id, and Clear, ReadPixels, CopyTarget and Present go through
 * both dictionaries. Uploads, clears and copies change pixels, draws do not.
 */
using System.Runtime.InteropServices;

namespace Orvane.Engine.Graphics;

/// <summary>
/// A device with no GPU: it keeps texture pixels, clears targets, records every draw call with its
/// vertices and uniforms, and rasterises nothing. Tests read what would be drawn from it.
/// </summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    private readonly Dictionary<int, NullTexture> _textures = [];
    /// <summary>
    /// Maps a render target's id to the id of its colour texture, which must outlive the target's
    /// use: a lookup after the texture is destroyed throws.
    /// </summary>
    private readonly Dictionary<int, int> _targets = [];
    private readonly Dictionary<int, NullShader> _shaders = [];
    private readonly Dictionary<int, byte[]> _buffers = [];
    /// <summary>
    /// Keyed by shader id, then by uniform location; the values are boxed, so each keeps the type
    /// it was set with.
    /// </summary>
    private readonly Dictionary<int, Dictionary<int, object>> _uniformValues = [];
    private readonly TextureHandle[] _bound = new TextureHandle[8];
    private readonly List<NullDraw> _draws = [];
    /// <summary>
    /// Raised before use, so the first id is 1 and 0 stays free for "none" and the screen. All
    /// resource kinds share it, so no two live resources have the same id.
    /// </summary>
    private int _nextId;
    private RenderTargetHandle _target;
    private RectInt _viewport;
    private RectInt? _scissor;
    private ShaderHandle _shader;
    private BlendState _blend = BlendState.AlphaBlend;
    private CullMode _cull;

    public string Name => "null";

    public int DrawCalls => _draws.Count;

    /// <summary>The draw calls since the last frame began, in order.</summary>
    public IReadOnlyList<NullDraw> Draws => _draws;

    /// <summary>Live textures, render targets, shaders and buffers; for leak checks.</summary>
    public int LiveResources => _textures.Count + _targets.Count + _shaders.Count + _buffers.Count;

    public int LiveTextures => _textures.Count;

    public int LiveRenderTargets => _targets.Count;

    public int LiveShaders => _shaders.Count;

    public int LiveBuffers => _buffers.Count;

    /// <summary>The pixels last presented to the window, bottom row first, and their size.</summary>
    public (int Width, int Height, byte[] Pixels) Presented { get; private set; } = (0, 0, []);

    /// <summary>
    /// Drops only the recorded draws; target, shader, textures, blending and uniforms carry over
    /// into the next frame.
    /// </summary>
    public void BeginFrame() => _draws.Clear();

    public TextureHandle CreateTexture(int width, int height)
    {
        var id = ++_nextId;
        _textures[id] = new NullTexture(width, height, new byte[width * height * 4]);
        return new TextureHandle(id);
    }

    public void UploadTexture(TextureHandle texture, RectInt area, ReadOnlySpan<byte> rgba)
    {
        var target = _textures[texture.Id];
        for (var row = 0; row < area.Height; row++)
        {
            var source = rgba.Slice(row * area.Width * 4, area.Width * 4);
            // Source rows are packed at the area's width, while target rows step by the texture's
            // width. In a texture 4 wide, an area at X 2, Y 1 starts at byte (1 * 4 + 2) * 4 = 24.
            source.CopyTo(target.Pixels.AsSpan(((area.Y + row) * target.Width + area.X) * 4));
        }
    }

    public void SetSampling(TextureHandle texture, FilterMode filter, WrapMode wrap)
    {
        var found = _textures[texture.Id];
        found.Filter = filter;
        found.Wrap = wrap;
    }

    /// <summary>The filter and wrap last set on a texture.</summary>
    public (FilterMode Filter, WrapMode Wrap) SamplingOf(TextureHandle texture) => (_textures[texture.Id].Filter, _textures[texture.Id].Wrap);

    public void DestroyTexture(TextureHandle texture) => _textures.Remove(texture.Id);

    public RenderTargetHandle CreateRenderTarget(TextureHandle color)
    {
        var id = ++_nextId;
        _targets[id] = color.Id;
        return new RenderTargetHandle(id);
    }

    public void DestroyRenderTarget(RenderTargetHandle target) => _targets.Remove(target.Id);

    public ShaderHandle CreateShader(string vertexSource, string fragmentSource)
    {
        var id = ++_nextId;
        _shaders[id] = new NullShader(vertexSource, fragmentSource, []);
        return new ShaderHandle(id);
    }

    /// <summary>
    /// A location is the name's index in the shader's list, given out in order of first request:
    /// the first known name gets 0, the next 1, and asking again returns the same number. The list
    /// only grows, so locations stay valid.
    /// </summary>
    public int GetUniformLocation(ShaderHandle shader, string name)
    {
        var found = _shaders[shader.Id];
        var index = found.Uniforms.IndexOf(name);
        if (index >= 0)
            return index;
        // Like a compiler, the null device knows only the uniforms that the sources mention.
        if (!found.VertexSource.Contains(name, StringComparison.Ordinal) && !found.FragmentSource.Contains(name, StringComparison.Ordinal))
            return -1;
        found.Uniforms.Add(name);
        return found.Uniforms.Count - 1;
    }

    public void DestroyShader(ShaderHandle shader)
    {
        _shaders.Remove(shader.Id);
        _uniformValues.Remove(shader.Id);
    }

    public BufferHandle CreateBuffer(BufferKind kind)
    {
        var id = ++_nextId;
        // The kind is not stored; DrawIndexed decides how the bytes are read from the argument a
        // buffer is passed as.
        _buffers[id] = [];
        return new BufferHandle(id);
    }

    /// <summary>
    /// Copies the data, because a span cannot be kept beyond the call.
    /// </summary>
    public void UploadBuffer(BufferHandle buffer, ReadOnlySpan<byte> data) => _buffers[buffer.Id] = data.ToArray();

    public void DestroyBuffer(BufferHandle buffer) => _buffers.Remove(buffer.Id);

    public void SetRenderTarget(RenderTargetHandle target, RectInt viewport)
    {
        // The screen, id 0, has no entry in the dictionary and is let through.
        if (target.Id != 0 && !_targets.ContainsKey(target.Id))
            throw new InvalidOperationException($"Render target {target.Id} does not exist.");
        _target = target;
        _viewport = viewport;
    }

    public void SetScissor(RectInt? area) => _scissor = area;

    public void Clear(ClearFlags flags, Color color)
    {
        // No depth is kept, and the screen has no texture here, so a depth-only clear or a clear
        // of the screen changes nothing.
        if ((flags & ClearFlags.Color) == 0 || _target.Id == 0)
            return;
        var texture = _textures[_targets[_target.Id]];
        var packed = color.ToRgba8();
        // A scissor takes the viewport's place as the cleared area, and the bounds below trim it
        // to the texture. With X -2 and XMax 3 on a texture 8 wide, columns 0 to 2 are filled.
        var area = _scissor ?? _viewport;
        for (var y = Math.Max(0, area.Y); y < Math.Min(texture.Height, area.YMax); y++)
        {
            // Views the row's bytes as whole pixels without copying, so Fill writes straight into
            // the texture.
            var row = MemoryMarshal.Cast<byte, uint>(texture.Pixels.AsSpan(y * texture.Width * 4, texture.Width * 4));
            row[Math.Max(0, area.X)..Math.Min(texture.Width, area.XMax)].Fill(packed);
        }
    }

    public void UseShader(ShaderHandle shader)
    {
        if (!_shaders.ContainsKey(shader.Id))
            throw new InvalidOperationException($"Shader {shader.Id} does not exist.");
        _shader = shader;
    }

    public void SetUniform(int location, float value) => SetUniformValue(location, value);

    public void SetUniform(int location, int value) => SetUniformValue(location, value);

    public void SetUniform(int location, Vector4 value) => SetUniformValue(location, value);

    public void SetUniform(int location, in Matrix4x4 value) => SetUniformValue(location, value);

    public void BindTexture(int unit, TextureHandle texture) => _bound[unit] = texture;

    public void SetBlend(BlendState blend) => _blend = blend;

    public void SetCull(CullMode cull) => _cull = cull;

    /// <summary>
    /// Needs a shader in use, or the first lookup throws. The first index and the count are in
    /// indices, not bytes: 6 and 3 read bytes 24 to 35.
    /// </summary>
    public void DrawIndexed(BufferHandle vertices, BufferHandle indices, int firstIndex, int indexCount)
    {
        var shader = _shaders[_shader.Id];
        // Built anew for each draw, with locations turned back into names, so later uniform
        // changes leave recorded draws as they were.
        var uniforms = new Dictionary<string, object>();
        foreach (var (location, value) in _uniformValues.GetValueOrDefault(_shader.Id) ?? [])
            uniforms[shader.Uniforms[location]] = value;
        // The whole vertex buffer is recorded, since the indices count from its start; only the
        // index range is cut out.
        var vertexArray = MemoryMarshal.Cast<byte, Vertex>(_buffers[vertices.Id]).ToArray();
        var indexArray = MemoryMarshal.Cast<byte, int>(_buffers[indices.Id]).Slice(firstIndex, indexCount).ToArray();
        _draws.Add(new NullDraw(_target, _viewport, _scissor, _shader, shader.VertexSource, shader.FragmentSource, _bound[0], _bound.ToArray(), _blend, uniforms, vertexArray, indexArray, _cull));
    }

    /// <summary>
    /// Packs the area's rows tightly into the span, the reverse of UploadTexture. The screen has no
    /// entry to read, so id 0 throws.
    /// </summary>
    public void ReadPixels(RenderTargetHandle target, RectInt area, Span<byte> rgba)
    {
        var texture = _textures[_targets[target.Id]];
        for (var row = 0; row < area.Height; row++)
            texture.Pixels.AsSpan(((area.Y + row) * texture.Width + area.X) * 4, area.Width * 4).CopyTo(rgba[(row * area.Width * 4)..]);
    }

    public void CopyTarget(RenderTargetHandle source, RenderTargetHandle target, int width, int height)
    {
        _scissor = null;
        var from = _textures[_targets[source.Id]];
        var to = _textures[_targets[target.Id]];
        // Goes row by row from the bottom-left corner, because each texture steps by its own
        // width.
        for (var row = 0; row < height; row++)
            from.Pixels.AsSpan(row * from.Width * 4, width * 4).CopyTo(to.Pixels.AsSpan(row * to.Width * 4));
    }

    /// <summary>The pixels of a texture, bottom row first.</summary>
    public byte[] PixelsOf(TextureHandle texture) => _textures[texture.Id].Pixels;

    public void Present(RenderTargetHandle source, int width, int height)
    {
        // A new array each time, so pixels taken from an earlier Presented are not overwritten.
        var pixels = new byte[width * height * 4];
        ReadPixels(source, new RectInt(0, 0, width, height), pixels);
        Presented = (width, height, pixels);
    }

    public void Dispose()
    {
        _textures.Clear();
        _targets.Clear();
        _shaders.Clear();
        _buffers.Clear();
        _uniformValues.Clear();
    }

    /// <summary>
    /// Stores the value under the shader in use, so UseShader must come first. A location of -1,
    /// meaning the shader lacks the uniform, is ignored, and callers need not check for it.
    /// </summary>
    private void SetUniformValue(int location, object value)
    {
        // Like a GL program, each shader keeps its uniforms until they are set again.
        if (location < 0)
            return;
        if (!_uniformValues.TryGetValue(_shader.Id, out var values))
            _uniformValues[_shader.Id] = values = [];
        values[location] = value;
    }

    private sealed class NullTexture(int width, int height, byte[] pixels)
    {
        public int Width { get; } = width;

        public int Height { get; } = height;

        public byte[] Pixels { get; } = pixels;

        public FilterMode Filter { get; set; }

        public WrapMode Wrap { get; set; }
    }

    /// <summary>
    /// GetUniformLocation adds to the Uniforms list in place; a name's position there is its
    /// location, so reordering or removing entries would break stored values.
    /// </summary>
    private sealed record NullShader(string VertexSource, string FragmentSource, List<string> Uniforms);
}
