namespace Orvane.Engine.Graphics;

/// <summary>An RGBA8 image that shaders sample; texture coordinates start at the bottom-left.</summary>
public abstract class Texture : GraphicsResource
{
    private FilterMode _filterMode = FilterMode.Bilinear;
    private WrapMode _wrapMode = WrapMode.Clamp;
    private FilterMode _appliedFilter;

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

    /// <summary>The filter the device samples with: the texture's own, or nearest at the lowest quality level.</summary>
    internal FilterMode SampledFilter => Application.QualityLevel == Application.LowestQuality ? FilterMode.Point : _filterMode;

    /// <summary>Gives the device the texture's sampling when it changed, or when the quality level changed the filter.</summary>
    private protected void ApplySampling(IGraphicsDevice device, TextureHandle handle)
    {
        var filter = SampledFilter;
        if (!SamplingChanged && filter == _appliedFilter)
            return;
        device.SetSampling(handle, filter, WrapMode);
        _appliedFilter = filter;
        SamplingChanged = false;
    }

    /// <summary>Makes or refreshes the texture on the device and returns it.</summary>
    internal abstract TextureHandle Prepare(IGraphicsDevice device);
}
