namespace Orvane.Engine.Graphics;

/// <summary>An RGBA8 image that shaders sample; texture coordinates start at the bottom-left.</summary>
public abstract class Texture : GraphicsResource
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private WrapMode _wrapMode = WrapMode.Clamp;

    protected Texture(string name, int width, int height) : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public FilterMode FilterMode
    {
        get => _filterMode;
        set { _filterMode = value; SamplingChanged = true; }
    }

    public WrapMode WrapMode
    {
        get => _wrapMode;
        set { _wrapMode = value; SamplingChanged = true; }
    }

    private protected bool SamplingChanged { get; set; } = true;

    /// <summary>Makes or refreshes the texture on the device and returns it.</summary>
    internal abstract TextureHandle Prepare(IGraphicsDevice device);
}
