/*
 * Stands in for a GPU behind IGraphicsDevice by answering each call with a fresh number, a
 * constant or nothing. Its only state is two integers: the last handle number given out and the
 * draws of the current frame. BeginFrame clears the draw count and DrawIndexed raises it, so a
 * reader sees the latest frame's total rather than a sum over the run.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Benchmarks.UI;

/// <summary>A device that draws nothing and keeps nothing, so that a frame's cost and garbage are the engine's alone.</summary>
internal sealed class CountingDevice : IGraphicsDevice
{
    /// <summary>
    /// One counter serves textures, render targets, shaders and buffers, so no two kinds share a
    /// number. It is raised before use, so the first handle gets 1, and destroying a resource does
    /// not give its number back.
    /// </summary>
    private int _next;

    public string Name => "counting";

    /// <summary>
    /// Still readable after a frame ends, because only the next BeginFrame resets it.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void BeginFrame() => DrawCalls = 0;

    public TextureHandle CreateTexture(int width, int height) => new(++_next);

    public void UploadTexture(TextureHandle texture, RectInt area, ReadOnlySpan<byte> rgba) { }

    public void SetSampling(TextureHandle texture, FilterMode filter, WrapMode wrap) { }

    public void DestroyTexture(TextureHandle texture) { }

    public RenderTargetHandle CreateRenderTarget(TextureHandle color) => new(++_next);

    public void DestroyRenderTarget(RenderTargetHandle target) { }

    public ShaderHandle CreateShader(string vertexSource, string fragmentSource) => new(++_next);

    /// <summary>
    /// Every name maps to location 0, which does no harm here because the SetUniform overloads
    /// discard their values.
    /// </summary>
    public int GetUniformLocation(ShaderHandle shader, string name) => 0;

    public void DestroyShader(ShaderHandle shader) { }

    public BufferHandle CreateBuffer(BufferKind kind) => new(++_next);

    public void UploadBuffer(BufferHandle buffer, ReadOnlySpan<byte> data) { }

    public void DestroyBuffer(BufferHandle buffer) { }

    public void SetRenderTarget(RenderTargetHandle target, RectInt viewport) { }

    public void SetScissor(RectInt? area) { }

    public void Clear(ClearFlags flags, Color color) { }

    public void UseShader(ShaderHandle shader) { }

    public void SetUniform(int location, float value) { }

    public void SetUniform(int location, int value) { }

    public void SetUniform(int location, Vector4 value) { }

    public void SetUniform(int location, in Matrix4x4 value) { }

    public void BindTexture(int unit, TextureHandle texture) { }

    public void SetBlend(BlendState blend) { }

    public void SetCull(CullMode cull) { }

    public void DrawIndexed(BufferHandle vertices, BufferHandle indices, int firstIndex, int indexCount) => DrawCalls++;

    /// <summary>
    /// Leaves the caller's span untouched, so whatever it held before the call is still there.
    /// </summary>
    public void ReadPixels(RenderTargetHandle target, RectInt area, Span<byte> rgba) { }

    public void CopyTarget(RenderTargetHandle source, RenderTargetHandle target, int width, int height) { }

    public void Present(RenderTargetHandle source, int width, int height) { }

    public void Dispose() { }
}
