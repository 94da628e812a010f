namespace Orvane.Engine.Graphics;

/// <summary>One draw call as the null device saw it: where, with what, and the triangles' vertices.</summary>
public sealed record NullDraw(
    RenderTargetHandle Target,
    RectInt Viewport,
    RectInt? Scissor,
    ShaderHandle Shader,
    string VertexSource,
    string FragmentSource,
    TextureHandle Texture,
    IReadOnlyList<TextureHandle> Textures,
    BlendState Blend,
    IReadOnlyDictionary<string, object> Uniforms,
    IReadOnlyList<Vertex> Vertices,
    IReadOnlyList<int> Indices,
    CullMode Cull = CullMode.Off)
{
    public int Triangles => Indices.Count / 3;
}
