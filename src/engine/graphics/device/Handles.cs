namespace Orvane.Engine.Graphics;

/// <summary>A texture that lives on a graphics device; 0 is none.</summary>
public readonly record struct TextureHandle(int Id)
{
    public bool IsValid => Id != 0;
}

/// <summary>A render target on a graphics device; 0 is the window's own framebuffer.</summary>
public readonly record struct RenderTargetHandle(int Id)
{
    public static RenderTargetHandle Screen => default;
}

/// <summary>A compiled shader program on a graphics device; 0 is none.</summary>
public readonly record struct ShaderHandle(int Id)
{
    public bool IsValid => Id != 0;
}

/// <summary>A vertex or index buffer on a graphics device; 0 is none.</summary>
public readonly record struct BufferHandle(int Id)
{
    public bool IsValid => Id != 0;
}
