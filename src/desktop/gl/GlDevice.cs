/*
 * Carries out the engine's drawing calls as OpenGL calls. A handle is the GL object name cast to
 * int, and four sets record the names this device made, so that a Destroy method deletes only what
 * is still owned and Dispose deletes the rest. Drawing relies on state kept in the context: the
 * target, scissor, shader, uniforms, blend, cull and textures are set first, then DrawIndexed adds
 * the buffers and vertex layout and draws. A finished target reaches the window through Present,
 * which copies it to framebuffer 0.
 */
using Orvane.Engine.Graphics;
using Silk.NET.OpenGL;

namespace Orvane.Desktop.Gl;

/// <summary>
/// The graphics device over OpenGL 3.3 core or OpenGL ES 3.0; shaders get the version line that the
/// context speaks. The context must be current on the main thread for the device's whole life.
/// </summary>
public sealed unsafe class GlDevice : IGraphicsDevice
{
    /// <summary>
    /// These slots tie the two halves of the vertex layout together: CreateShader binds the
    /// attribute names to them and DrawIndexed feeds the data into them.
    /// </summary>
    private const uint PositionAttribute = 0;
    private const uint UvAttribute = 1;
    private const uint ColorAttribute = 2;

    private readonly GL _gl;
    /// <summary>
    /// Put before each shader source by Compile. GLSL wants the version line first, so the sources
    /// must not bring their own.
    /// </summary>
    private readonly string _header;
    private readonly uint _vertexArray;
    /// <summary>
    /// A name enters its set once its object is complete and leaves when destroyed, so no object is
    /// deleted twice.
    /// </summary>
    private readonly HashSet<uint> _textures = [];
    private readonly HashSet<uint> _framebuffers = [];
    private readonly HashSet<uint> _programs = [];
    private readonly HashSet<uint> _buffers = [];
    private bool _disposed;
    /// <summary>
    /// Mirrors the context's cull state so that SetCull can skip repeated calls; culling changed
    /// anywhere else would make the two disagree.
    /// </summary>
    private CullMode _cull;

    public GlDevice(GL gl)
    {
        ArgumentNullException.ThrowIfNull(gl);
        _gl = gl;
        // A missing version string becomes empty and is then taken for desktop GL.
        var version = gl.GetStringS(StringName.Version) ?? string.Empty;
        IsEmbedded = version.Contains("OpenGL ES", StringComparison.Ordinal);
        _header = IsEmbedded ? "#version 300 es\nprecision highp float;\n" : "#version 330 core\n";
        Name = $"OpenGL ({version}, {gl.GetStringS(StringName.Renderer)})";
        // A core profile refuses to draw without a vertex array bound; this single one serves all
        // draws.
        _vertexArray = gl.GenVertexArray();
        gl.BindVertexArray(_vertexArray);
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.CullFace);
        // Blending stays on for good; SetBlend only picks the factors, and One with Zero amounts
        // to plain overwriting.
        gl.Enable(EnableCap.Blend);
        // RGBA rows are a multiple of 4 bytes at any width (3 pixels make 12), so an alignment of
        // 4 adds no padding and pixel spans are tightly packed.
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 4);
    }

    public string Name { get; }

    /// <summary>True on an OpenGL ES context.</summary>
    public bool IsEmbedded { get; }

    public int DrawCalls { get; private set; }

    public void BeginFrame() => DrawCalls = 0;

    public TextureHandle CreateTexture(int width, int height)
    {
        var texture = _gl.GenTexture();
        _gl.BindTexture(TextureTarget.Texture2D, texture);
        // The null pointer reserves storage without filling it: the content is undefined until it
        // is uploaded or drawn.
        _gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
        // Needed for more than looks: GL's default minifying filter expects mipmaps, and with
        // level 0 alone the texture would be incomplete and could not be sampled properly.
        SetFilter(FilterMode.Bilinear, WrapMode.Clamp);
        _textures.Add(texture);
        return new TextureHandle((int)texture);
    }

    /// <summary>
    /// The span must hold Width * Height * 4 bytes, since GL reads that many from the pointer: a 16
    /// by 8 area takes 512. The bind replaces whatever the active unit held, as in CreateTexture
    /// and SetSampling, so textures for a draw are bound after uploads.
    /// </summary>
    public void UploadTexture(TextureHandle texture, RectInt area, ReadOnlySpan<byte> rgba)
    {
        _gl.BindTexture(TextureTarget.Texture2D, (uint)texture.Id);
        fixed (byte* pixels = rgba)
            _gl.TexSubImage2D(TextureTarget.Texture2D, 0, area.X, area.Y, (uint)area.Width, (uint)area.Height, PixelFormat.Rgba, PixelType.UnsignedByte, pixels);
    }

    public void SetSampling(TextureHandle texture, FilterMode filter, WrapMode wrap)
    {
        _gl.BindTexture(TextureTarget.Texture2D, (uint)texture.Id);
        SetFilter(filter, wrap);
    }

    public void DestroyTexture(TextureHandle texture)
    {
        // A second destroy of the same handle finds nothing and does nothing. GL may hand a
        // deleted name out again, so a handle must not be kept after this.
        if (_textures.Remove((uint)texture.Id))
            _gl.DeleteTexture((uint)texture.Id);
    }

    /// <summary>
    /// The target has a colour attachment only, no depth. It does not own the texture, which must
    /// be destroyed separately.
    /// </summary>
    public RenderTargetHandle CreateRenderTarget(TextureHandle color)
    {
        var framebuffer = _gl.GenFramebuffer();
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        _gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, (uint)color.Id, 0);
        var status = _gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        // Done before the status is judged, so both outcomes leave framebuffer 0 bound; call
        // SetRenderTarget again before drawing elsewhere.
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        if (status != GLEnum.FramebufferComplete)
        {
            // The name is not in the set yet, so Dispose would not delete it.
            _gl.DeleteFramebuffer(framebuffer);
            throw new InvalidOperationException($"The render target is incomplete: {status}.");
        }
        _framebuffers.Add(framebuffer);
        return new RenderTargetHandle((int)framebuffer);
    }

    public void DestroyRenderTarget(RenderTargetHandle target)
    {
        if (_framebuffers.Remove((uint)target.Id))
            _gl.DeleteFramebuffer((uint)target.Id);
    }

    public ShaderHandle CreateShader(string vertexSource, string fragmentSource)
    {
        var vertex = Compile(ShaderType.VertexShader, vertexSource);
        uint fragment;
        try
        {
            fragment = Compile(ShaderType.FragmentShader, fragmentSource);
        }
        catch
        {
            // Shader objects are in no set, so the finished vertex shader has to be deleted here
            // when the fragment shader fails to compile.
            _gl.DeleteShader(vertex);
            throw;
        }
        var program = _gl.CreateProgram();
        _gl.AttachShader(program, vertex);
        _gl.AttachShader(program, fragment);
        // Attribute locations take effect only at linking, so these calls must come before
        // LinkProgram.
        _gl.BindAttribLocation(program, PositionAttribute, "a_position");
        _gl.BindAttribLocation(program, UvAttribute, "a_uv");
        _gl.BindAttribLocation(program, ColorAttribute, "a_color");
        _gl.LinkProgram(program);
        // The linked program keeps its own code. Detaching first lets the deletes below free the
        // shader objects at once instead of when the program goes.
        _gl.DetachShader(program, vertex);
        _gl.DetachShader(program, fragment);
        _gl.DeleteShader(vertex);
        _gl.DeleteShader(fragment);
        _gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
        {
            var log = _gl.GetProgramInfoLog(program);
            _gl.DeleteProgram(program);
            throw new ShaderCompileException($"link: {log.Trim()}");
        }
        _programs.Add(program);
        return new ShaderHandle((int)program);
    }

    /// <summary>
    /// Gives -1 for a name that is not an active uniform, including one the linker dropped as
    /// unused; the SetUniform methods skip negative locations.
    /// </summary>
    public int GetUniformLocation(ShaderHandle shader, string name) => _gl.GetUniformLocation((uint)shader.Id, name);

    public void DestroyShader(ShaderHandle shader)
    {
        if (_programs.Remove((uint)shader.Id))
            _gl.DeleteProgram((uint)shader.Id);
    }

    /// <summary>
    /// The name serves vertices or indices alike, depending on the target DrawIndexed binds it to.
    /// It has no storage until UploadBuffer.
    /// </summary>
    public BufferHandle CreateBuffer(Engine.Graphics.BufferKind kind)
    {
        var buffer = _gl.GenBuffer();
        _buffers.Add(buffer);
        return new BufferHandle((int)buffer);
    }

    public void UploadBuffer(BufferHandle buffer, ReadOnlySpan<byte> data)
    {
        // Every buffer is uploaded through the array target: the index target belongs to the vertex array.
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, (uint)buffer.Id);
        // BufferData replaces the whole store, so each upload may have a different length and
        // nothing of the previous content remains.
        fixed (byte* bytes = data)
            _gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)data.Length, bytes, BufferUsageARB.StreamDraw);
    }

    public void DestroyBuffer(BufferHandle buffer)
    {
        if (_buffers.Remove((uint)buffer.Id))
            _gl.DeleteBuffer((uint)buffer.Id);
    }

    /// <summary>
    /// Leaves the scissor as it was, so an area set for the previous target still applies.
    /// </summary>
    public void SetRenderTarget(RenderTargetHandle target, RectInt viewport)
    {
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)target.Id);
        _gl.Viewport(viewport.X, viewport.Y, (uint)viewport.Width, (uint)viewport.Height);
    }

    public void SetScissor(RectInt? area)
    {
        if (area is { } rect)
        {
            _gl.Enable(EnableCap.ScissorTest);
            // A negative size would wrap to a huge unsigned number when cast (-3 to 4294967293);
            // as 0 it clips everything away.
            _gl.Scissor(rect.X, rect.Y, (uint)Math.Max(0, rect.Width), (uint)Math.Max(0, rect.Height));
        }
        else
            _gl.Disable(EnableCap.ScissorTest);
    }

    /// <summary>
    /// Acts on the bound target, and only inside the scissor area while one is set.
    /// </summary>
    public void Clear(ClearFlags flags, Color color)
    {
        var mask = ClearBufferMask.None;
        if ((flags & ClearFlags.Color) != 0)
        {
            _gl.ClearColor(color.R, color.G, color.B, color.A);
            mask |= ClearBufferMask.ColorBufferBit;
        }
        if ((flags & ClearFlags.Depth) != 0)
            mask |= ClearBufferMask.DepthBufferBit;
        if (mask != ClearBufferMask.None)
            _gl.Clear(mask);
    }

    public void UseShader(ShaderHandle shader) => _gl.UseProgram((uint)shader.Id);

    /// <summary>
    /// Uniforms belong to the program in use, so UseShader must come first.
    /// </summary>
    public void SetUniform(int location, float value)
    {
        if (location >= 0)
            _gl.Uniform1(location, value);
    }

    /// <summary>
    /// Also sets samplers: the value is then a texture unit, so 1 reads the texture given to
    /// BindTexture with unit 1.
    /// </summary>
    public void SetUniform(int location, int value)
    {
        if (location >= 0)
            _gl.Uniform1(location, value);
    }

    public void SetUniform(int location, Vector4 value)
    {
        if (location >= 0)
            _gl.Uniform4(location, value.X, value.Y, value.Z, value.W);
    }

    /// <summary>
    /// Hands over 16 floats in memory order from M11. M41, M42 and M43, where System.Numerics keeps
    /// a translation, thus land in GL's fourth column.
    /// </summary>
    public void SetUniform(int location, in Matrix4x4 value)
    {
        if (location < 0)
            return;
        // System.Numerics keeps rows; GL reads columns. The transpose is what turns v * M into M * v.
        fixed (float* m = &value.M11)
            _gl.UniformMatrix4(location, 1, false, m);
    }

    /// <summary>
    /// The unit stays active afterwards, so a later upload or sampling change binds its texture
    /// there.
    /// </summary>
    public void BindTexture(int unit, TextureHandle texture)
    {
        _gl.ActiveTexture(TextureUnit.Texture0 + unit);
        _gl.BindTexture(TextureTarget.Texture2D, (uint)texture.Id);
    }

    public void SetBlend(BlendState blend) => _gl.BlendFunc(Factor(blend.Source), Factor(blend.Destination));

    public void SetCull(CullMode cull)
    {
        // Saves the GL calls when the mode is unchanged.
        if (cull == _cull)
            return;
        _cull = cull;
        if (cull == CullMode.Off)
        {
            _gl.Disable(EnableCap.CullFace);
            return;
        }
        _gl.Enable(EnableCap.CullFace);
        _gl.CullFace(cull == CullMode.Front ? TriangleFace.Front : TriangleFace.Back);
    }

    public void DrawIndexed(BufferHandle vertices, BufferHandle indices, int firstIndex, int indexCount)
    {
        _gl.BindVertexArray(_vertexArray);
        // VertexAttribPointer records the array buffer bound at that moment, so the vertices must
        // be bound before the three pointers are set.
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, (uint)vertices.Id);
        _gl.EnableVertexAttribArray(PositionAttribute);
        // One vertex is three position floats at byte 0, two uv floats at 12 and four colour bytes
        // at 20. The colour is normalised, so 255 reaches the shader as 1.0. The offsets must
        // follow the field order of Vertex.
        _gl.VertexAttribPointer(PositionAttribute, 3, VertexAttribPointerType.Float, false, Vertex.Size, (void*)0);
        _gl.EnableVertexAttribArray(UvAttribute);
        _gl.VertexAttribPointer(UvAttribute, 2, VertexAttribPointerType.Float, false, Vertex.Size, (void*)12);
        _gl.EnableVertexAttribArray(ColorAttribute);
        _gl.VertexAttribPointer(ColorAttribute, 4, VertexAttribPointerType.UnsignedByte, true, Vertex.Size, (void*)20);
        // The vertex array stores the index binding, so this comes after BindVertexArray.
        _gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, (uint)indices.Id);
        // GL takes a byte offset here: firstIndex 6 starts at byte 24. The indices are 32-bit and
        // three make a triangle.
        _gl.DrawElements(PrimitiveType.Triangles, (uint)indexCount, DrawElementsType.UnsignedInt, (void*)(firstIndex * sizeof(int)));
        DrawCalls++;
    }

    /// <summary>
    /// Rows come bottom first, as GL's origin is the lower left corner. The span needs Width *
    /// Height * 4 bytes. Only the read binding changes, so the draw target stays bound.
    /// </summary>
    public void ReadPixels(RenderTargetHandle target, RectInt area, Span<byte> rgba)
    {
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, (uint)target.Id);
        fixed (byte* pixels = rgba)
            _gl.ReadPixels(area.X, area.Y, (uint)area.Width, (uint)area.Height, PixelFormat.Rgba, PixelType.UnsignedByte, pixels);
    }

    public void CopyTarget(RenderTargetHandle source, RenderTargetHandle target, int width, int height) =>
        CopyFramebuffer((uint)source.Id, (uint)target.Id, width, height);

    /// <summary>
    /// Whether frames are copied to the window. Off screen nobody sees it, so the frame stays in its target,
    /// where screenshots read it, and the copy is saved.
    /// </summary>
    public bool ShowsFrames { get; init; } = true;

    public void Present(RenderTargetHandle source, int width, int height)
    {
        // When frames are not shown, the scissor and the bound framebuffer stay as they were;
        // otherwise framebuffer 0 ends up bound with the scissor off.
        if (ShowsFrames)
            CopyFramebuffer((uint)source.Id, 0, width, height);
    }

    /// <summary>Copies the pixels of one framebuffer into another, scissor off, and leaves the second bound.</summary>
    private void CopyFramebuffer(uint source, uint target, int width, int height)
    {
        // A blit is clipped by the scissor, so an area left from the last draw would cut the copy.
        // It is not turned on again here.
        _gl.Disable(EnableCap.ScissorTest);
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, source);
        _gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, target);
        // Both rectangles are the same size, so nothing is scaled and pixels are copied one to
        // one.
        _gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, target);
    }

    /// <summary>
    /// Deletes through GL, so it must run before the context is destroyed.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var texture in _textures)
            _gl.DeleteTexture(texture);
        foreach (var framebuffer in _framebuffers)
            _gl.DeleteFramebuffer(framebuffer);
        foreach (var program in _programs)
            _gl.DeleteProgram(program);
        foreach (var buffer in _buffers)
            _gl.DeleteBuffer(buffer);
        _gl.DeleteVertexArray(_vertexArray);
        // Emptied so that a Destroy call arriving later finds no name to delete.
        _textures.Clear();
        _framebuffers.Clear();
        _programs.Clear();
        _buffers.Clear();
    }

    private uint Compile(ShaderType type, string body)
    {
        var shader = _gl.CreateShader(type);
        _gl.ShaderSource(shader, _header + body);
        _gl.CompileShader(shader);
        _gl.GetShader(shader, ShaderParameterName.CompileStatus, out var compiled);
        if (compiled != 0)
            return shader;
        // The log goes with the shader object, so it is read before the delete.
        var log = _gl.GetShaderInfoLog(shader);
        _gl.DeleteShader(shader);
        throw new ShaderCompileException($"{(type == ShaderType.VertexShader ? "vertex" : "fragment")}: {log.Trim()}");
    }

    /// <summary>
    /// Changes the texture bound on the active unit, so callers bind theirs first. Neither filter
    /// uses mipmaps, which matches the single level CreateTexture makes.
    /// </summary>
    private void SetFilter(FilterMode filter, WrapMode wrap)
    {
        var glFilter = filter == FilterMode.Point ? (int)TextureMinFilter.Nearest : (int)TextureMinFilter.Linear;
        // Any mode other than Repeat and Mirror clamps to the edge.
        var glWrap = wrap switch
        {
            WrapMode.Repeat => (int)TextureWrapMode.Repeat,
            WrapMode.Mirror => (int)TextureWrapMode.MirroredRepeat,
            _ => (int)TextureWrapMode.ClampToEdge,
        };
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, glFilter);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, glFilter);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, glWrap);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, glWrap);
    }

    /// <summary>
    /// An unlisted value throws while SetBlend is still working out its arguments, so the blend
    /// state in GL stays unchanged.
    /// </summary>
    private static BlendingFactor Factor(BlendFactor factor) => factor switch
    {
        BlendFactor.Zero => BlendingFactor.Zero,
        BlendFactor.One => BlendingFactor.One,
        BlendFactor.DstColor => BlendingFactor.DstColor,
        BlendFactor.SrcColor => BlendingFactor.SrcColor,
        BlendFactor.OneMinusDstColor => BlendingFactor.OneMinusDstColor,
        BlendFactor.SrcAlpha => BlendingFactor.SrcAlpha,
        BlendFactor.OneMinusSrcColor => BlendingFactor.OneMinusSrcColor,
        BlendFactor.DstAlpha => BlendingFactor.DstAlpha,
        BlendFactor.OneMinusDstAlpha => BlendingFactor.OneMinusDstAlpha,
        BlendFactor.SrcAlphaSaturate => BlendingFactor.SrcAlphaSaturate,
        BlendFactor.OneMinusSrcAlpha => BlendingFactor.OneMinusSrcAlpha,
        _ => throw new ArgumentOutOfRangeException(nameof(factor), factor, "Not a blend factor."),
    };
}
