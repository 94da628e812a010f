namespace Orvane.Engine.Graphics;

/// <summary>A texture that cameras and blits draw into; it can be sampled like any other texture.</summary>
public sealed class RenderTexture : Texture
{
    private TextureHandle _texture;
    private RenderTargetHandle _target;

    public RenderTexture(int width, int height, string name = "RenderTexture") : base(name, width, height) { }

    /// <summary>Reads the pixels back from the device, bottom row first; all zero without a device.</summary>
    public byte[] ReadPixels()
    {
        var pixels = new byte[Width * Height * 4];
        if (Graphics.Device is { } device && OnCurrentDevice)
            device.ReadPixels(_target, new RectInt(0, 0, Width, Height), pixels);
        return pixels;
    }

    internal override TextureHandle Prepare(IGraphicsDevice device)
    {
        PrepareTarget(device);
        ApplySampling(device, _texture);
        return _texture;
    }

    internal RenderTargetHandle PrepareTarget(IGraphicsDevice device)
    {
        if (!OnCurrentDevice)
        {
            var texture = _texture = device.CreateTexture(Width, Height);
            var target = _target = device.CreateRenderTarget(_texture);
            BoundToCurrentDevice(d =>
            {
                d.DestroyRenderTarget(target);
                d.DestroyTexture(texture);
            });
            SamplingChanged = true;
        }
        return _target;
    }
}
