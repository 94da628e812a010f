namespace Orvane.Engine.Graphics;

/// <summary>
/// What the renderer needs of a graphics API. It is a state machine like the APIs beneath it: the
/// renderer sets a target, a shader, its uniforms, textures and blending, then draws. Texture rows
/// run bottom to top, as render targets store them.
/// </summary>
public interface IGraphicsDevice : IDisposable
{
    /// <summary>A short name for logs.</summary>
    string Name { get; }

    /// <summary>Draw calls since <see cref="BeginFrame"/>.</summary>
    int DrawCalls { get; }

    /// <summary>Starts counting a new frame.</summary>
    void BeginFrame();

    TextureHandle CreateTexture(int width, int height);

    /// <summary>Writes RGBA8 pixels into an area of the texture; rows run bottom to top.</summary>
    void UploadTexture(TextureHandle texture, RectInt area, ReadOnlySpan<byte> rgba);

    void SetSampling(TextureHandle texture, FilterMode filter, WrapMode wrap);

    void DestroyTexture(TextureHandle texture);

    /// <summary>Makes a render target that draws into <paramref name="color"/>.</summary>
    RenderTargetHandle CreateRenderTarget(TextureHandle color);

    void DestroyRenderTarget(RenderTargetHandle target);

    /// <summary>Compiles a program from GLSL bodies without a version line; the device adds its own.</summary>
    /// <exception cref="ShaderCompileException">The device refused a stage or the link.</exception>
    ShaderHandle CreateShader(string vertexSource, string fragmentSource);

    /// <summary>The location of a uniform, or -1 when the program has none by that name.</summary>
    int GetUniformLocation(ShaderHandle shader, string name);

    void DestroyShader(ShaderHandle shader);

    BufferHandle CreateBuffer(BufferKind kind);

    /// <summary>Replaces the whole content of a buffer.</summary>
    void UploadBuffer(BufferHandle buffer, ReadOnlySpan<byte> data);

    void DestroyBuffer(BufferHandle buffer);

    /// <summary>Draws into <paramref name="target"/> within the viewport, which is in the target's pixels.</summary>
    void SetRenderTarget(RenderTargetHandle target, RectInt viewport);

    /// <summary>Limits drawing to an area of the current target, or lifts the limit with null.</summary>
    void SetScissor(RectInt? area);

    /// <summary>Clears the viewport of the current target.</summary>
    void Clear(ClearFlags flags, Color color);

    void UseShader(ShaderHandle shader);

    void SetUniform(int location, float value);

    void SetUniform(int location, int value);

    void SetUniform(int location, Vector4 value);

    void SetUniform(int location, in Matrix4x4 value);

    void BindTexture(int unit, TextureHandle texture);

    void SetBlend(BlendState blend);

    /// <summary>Leaves out the triangles that face the way <paramref name="cull"/> names.</summary>
    void SetCull(CullMode cull);

    /// <summary>Draws triangles from <paramref name="indexCount"/> indices starting at <paramref name="firstIndex"/>.</summary>
    void DrawIndexed(BufferHandle vertices, BufferHandle indices, int firstIndex, int indexCount);

    /// <summary>Reads RGBA8 pixels of an area of a target; rows run bottom to top.</summary>
    void ReadPixels(RenderTargetHandle target, RectInt area, Span<byte> rgba);

    /// <summary>Copies a target's pixels into another target of the same size, as they are; no scissor is left on.</summary>
    void CopyTarget(RenderTargetHandle source, RenderTargetHandle target, int width, int height);

    /// <summary>Copies a target of the given size to the window's framebuffer.</summary>
    void Present(RenderTargetHandle source, int width, int height);
}
