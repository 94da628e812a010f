/*
 * The constructor creates the GL objects that last for the whole run: program, index buffer, atlas
 * texture and the off-screen framebuffer with its texture. Frame then has BareQuadFill move the
 * quads, uploads the vertices again, draws them through the fixed indices and copies the result to
 * framebuffer 0. The vertex layout is agreed between three places, the shader inputs, the
 * locations bound in Link and the pointers set in Frame, so they must change together. The GL
 * context has to be current for construction, for each Frame and for Dispose.
 */
using System.Runtime.InteropServices;
using Orvane.Engine.Graphics;
using Silk.NET.OpenGL;

namespace Orvane.Benchmarks;

/// <summary>
/// The baseline: the same moving quads written straight into one vertex buffer and drawn with one call
/// into an off-screen target of the same size, which is then copied to the window, as the engine does.
/// No scene, no sorting, no culling.
/// </summary>
internal sealed unsafe class BareQuadLoop : IDisposable
{
    /// <summary>
    /// Positions arrive in pixels from the centre of the view, and u_viewProj scales them to clip
    /// space. The input names must match those that Link binds to locations 0, 1 and 2.
    /// </summary>
    private const string VertexSource = """
        #version 330 core
        in vec3 a_position;
        in vec2 a_uv;
        in vec4 a_color;
        uniform mat4 u_viewProj;
        out vec2 v_uv;
        out vec4 v_color;
        void main() { v_uv = a_uv; v_color = a_color; gl_Position = u_viewProj * vec4(a_position, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330 core
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D _MainTex;
        out vec4 fragColor;
        void main() { fragColor = texture(_MainTex, v_uv) * v_color; }
        """;

    private readonly GL _gl;
    private readonly int _width;
    private readonly int _height;
    /// <summary>
    /// Owns the moving state and the vertex array; its quad count fixes the size of the index
    /// buffer.
    /// </summary>
    private readonly BareQuadFill _fill;
    private readonly uint _program;
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ibo;
    private readonly uint _texture;
    private readonly uint _frameTexture;
    private readonly uint _framebuffer;
    private readonly int _matrixLocation;
    private readonly Matrix4x4 _viewProjection;

    /// <summary>
    /// The span must hold atlasSize * atlasSize * 4 bytes of RGBA, because GL reads that many
    /// through the raw pointer.
    /// </summary>
    public BareQuadLoop(GL gl, int width, int height, SpriteField field, ReadOnlySpan<byte> atlasPixels, int atlasSize)
    {
        _gl = gl;
        _width = width;
        _height = height;
        _fill = new BareQuadFill(field);
        // Maps pixels around the origin to the range -1 to 1: at a width of 1280, x = 640 becomes
        // 640 * 2 / 1280 = 1. The zero scale puts every vertex at depth 0.
        _viewProjection = Matrix4x4.CreateScale(2f / width, 2f / height, 0f);

        _program = Link();
        _matrixLocation = gl.GetUniformLocation(_program, "u_viewProj");
        _vao = gl.GenVertexArray();
        gl.BindVertexArray(_vao);
        _vbo = gl.GenBuffer();
        _ibo = gl.GenBuffer();
        // The quad count never changes, so the indices are built and uploaded just once.
        var indices = new int[_fill.Quads * 6];
        for (var q = 0; q < _fill.Quads; q++)
        {
            // Fill writes four vertices a quad in the order low-left, low-right, high-left,
            // high-right. Two triangles share the middle pair: quad 1 starts at vertex 4 and gets
            // 4, 5, 6 and 6, 5, 7.
            var v = q * 4;
            indices[q * 6] = v;
            indices[q * 6 + 1] = v + 1;
            indices[q * 6 + 2] = v + 2;
            indices[q * 6 + 3] = v + 2;
            indices[q * 6 + 4] = v + 1;
            indices[q * 6 + 5] = v + 3;
        }
        // The element buffer binding is stored in the bound vertex array, so _vao has to be bound
        // before this.
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _ibo);
        fixed (int* data = indices)
            gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(indices.Length * 4), data, BufferUsageARB.StaticDraw);

        _texture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, _texture);
        fixed (byte* pixels = atlasPixels)
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)atlasSize, (uint)atlasSize, 0, PixelFormat.Rgba, PixelType.UnsignedByte, pixels);
        // Only mip level 0 exists. The default minifying filter expects mipmaps, and with it the
        // texture would be incomplete and not sample the atlas.
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);

        _frameTexture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, _frameTexture);
        // A null pointer reserves storage without filling it; Frame clears it before drawing. This
        // texture is drawn to and copied from but not sampled, so it needs no filter.
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
        _framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, _framebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, _frameTexture, 0);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    public void Frame(float dt)
    {
        var gl = _gl;
        _fill.Fill(dt);

        // The engine may draw in the same context between two calls, so the state that the draw
        // relies on is set anew here and not kept from the last frame.
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, _framebuffer);
        gl.Viewport(0, 0, (uint)_width, (uint)_height);
        gl.ClearColor(0f, 0f, 0f, 1f);
        gl.Clear(ClearBufferMask.ColorBufferBit);
        gl.UseProgram(_program);
        // The address of a local can be taken directly, while a field of a heap object would have
        // to be pinned first.
        var matrix = _viewProjection;
        gl.UniformMatrix4(_matrixLocation, 1, false, &matrix.M11);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, _texture);
        gl.Enable(EnableCap.Blend);
        gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha);
        gl.BindVertexArray(_vao);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vbo);
        var bytes = MemoryMarshal.AsBytes(_fill.Vertices.AsSpan());
        // BufferData replaces the whole store, so this upload does not have to overwrite data that
        // an earlier draw may still be reading.
        fixed (byte* data = bytes)
            gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)bytes.Length, data, BufferUsageARB.StreamDraw);
        // Each pointer call captures the buffer bound to ArrayBuffer, so _vbo must be bound by
        // now. Position takes bytes 0 to 11, uv 12 to 19 and colour 20 to 23; the colour bytes are
        // normalised, so 255 reaches the shader as 1.0.
        gl.EnableVertexAttribArray(0);
        gl.VertexAttribPointer(0, 3, VertexAttribPointerType.Float, false, Vertex.Size, (void*)0);
        gl.EnableVertexAttribArray(1);
        gl.VertexAttribPointer(1, 2, VertexAttribPointerType.Float, false, Vertex.Size, (void*)12);
        gl.EnableVertexAttribArray(2);
        gl.VertexAttribPointer(2, 4, VertexAttribPointerType.UnsignedByte, true, Vertex.Size, (void*)20);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _ibo);
        // With an element buffer bound, the null pointer means byte offset 0 in it. 10,000 quads
        // give 60,000 indices.
        gl.DrawElements(PrimitiveType.Triangles, (uint)(_fill.Quads * 6), DrawElementsType.UnsignedInt, null);

        // Source and target rectangles have the same size, so each pixel is copied to its own
        // place and Nearest blends nothing.
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, _framebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    /// <summary>
    /// Must run before the context is closed. The caller gets this by declaring this object after
    /// the context, since using declarations are disposed in reverse order.
    /// </summary>
    public void Dispose()
    {
        _gl.DeleteFramebuffer(_framebuffer);
        _gl.DeleteTexture(_frameTexture);
        _gl.DeleteTexture(_texture);
        _gl.DeleteBuffer(_vbo);
        _gl.DeleteBuffer(_ibo);
        _gl.DeleteVertexArray(_vao);
        _gl.DeleteProgram(_program);
    }

    private uint Link()
    {
        var program = _gl.CreateProgram();
        foreach (var (type, source) in new[] { (ShaderType.VertexShader, VertexSource), (ShaderType.FragmentShader, FragmentSource) })
        {
            var shader = _gl.CreateShader(type);
            _gl.ShaderSource(shader, source);
            _gl.CompileShader(shader);
            _gl.AttachShader(program, shader);
            // Deleting an attached shader only marks it; GL keeps it until the program itself is
            // deleted.
            _gl.DeleteShader(shader);
        }
        // Locations take effect at the next link, so they are bound before LinkProgram.
        _gl.BindAttribLocation(program, 0, "a_position");
        _gl.BindAttribLocation(program, 1, "a_uv");
        _gl.BindAttribLocation(program, 2, "a_color");
        _gl.LinkProgram(program);
        // A shader that did not compile also makes the link fail, so this one check stops the run
        // in both cases.
        _gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
            throw new InvalidOperationException("The baseline shader does not link: " + _gl.GetProgramInfoLog(program));
        return program;
    }
}
