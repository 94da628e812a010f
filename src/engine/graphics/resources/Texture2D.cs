using SkiaSharp;

namespace Orvane.Engine.Graphics;

/// <summary>
/// A texture whose pixels the engine keeps: rows run bottom to top, four bytes a pixel. Changes reach
/// the device at the next draw after <see cref="Apply"/>, only the changed area. A new texture and the
/// pixels given to <see cref="SetPixels(ReadOnlySpan{byte})"/> and <see cref="Decode"/> need no apply.
/// </summary>
public sealed class Texture2D : Texture
{
    private static Texture2D? s_white;
    private readonly byte[] _pixels;
    private TextureHandle _handle;
    private RectInt? _dirty;
    private RectInt? _pending;

    public Texture2D(int width, int height, string name = "Texture2D") : base(name, width, height)
    {
        _pixels = new byte[width * height * 4];
        _dirty = new RectInt(0, 0, width, height);
    }

    /// <summary>A 4 × 4 white texture, for drawing plain colours through textured shaders.</summary>
    public static Texture2D White
    {
        get
        {
            if (!s_white.IsAlive())
            {
                s_white = new Texture2D(4, 4, "White") { HideFlags = HideFlags.HideAndDontSave };
                s_white._pixels.AsSpan().Fill(255);
            }
            return s_white;
        }
    }

    /// <summary>The pixels, bottom row first; write through the setters so that the change is uploaded.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Replaces every pixel; rows run bottom to top.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} bytes for {Width} × {Height}, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(_pixels);
        MarkDirty(new RectInt(0, 0, Width, Height));
        Apply();
    }

    /// <summary>Replaces the pixels of an area; rows run bottom to top.</summary>
    public void SetPixels(RectInt area, ReadOnlySpan<byte> rgba)
    {
        if (area.X < 0 || area.Y < 0 || area.XMax > Width || area.YMax > Height)
            throw new ArgumentOutOfRangeException(nameof(area), $"{area} is outside {Width} × {Height}.");
        if (rgba.Length != area.Width * area.Height * 4)
            throw new ArgumentException($"Expected {area.Width * area.Height * 4} bytes for {area}.", nameof(rgba));
        for (var row = 0; row < area.Height; row++)
            rgba.Slice(row * area.Width * 4, area.Width * 4).CopyTo(_pixels.AsSpan(((area.Y + row) * Width + area.X) * 4));
        MarkDirty(area);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var packed = color.ToRgba8();
        var at = (y * Width + x) * 4;
        _pixels[at] = (byte)packed;
        _pixels[at + 1] = (byte)(packed >> 8);
        _pixels[at + 2] = (byte)(packed >> 16);
        _pixels[at + 3] = (byte)(packed >> 24);
        MarkDirty(new RectInt(x, y, 1, 1));
    }

    public Color GetPixel(int x, int y)
    {
        var at = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[at], _pixels[at + 1], _pixels[at + 2], _pixels[at + 3]);
    }

    /// <summary>Fills the texture with one colour.</summary>
    public void Fill(Color color)
    {
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(_pixels.AsSpan()).Fill(color.ToRgba8());
        MarkDirty(new RectInt(0, 0, Width, Height));
    }

    /// <summary>Sends the changes made since the last apply to the device at the next draw.</summary>
    public void Apply()
    {
        if (_pending is { } area)
            _dirty = _dirty is { } current ? Union(current, area) : area;
        _pending = null;
    }

    /// <summary>Decodes a PNG or JPEG image into a new texture.</summary>
    /// <exception cref="FormatException">The bytes are not a complete image.</exception>
    public static Texture2D Decode(ReadOnlySpan<byte> encoded, string name = "Texture2D")
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data) ?? throw new FormatException("The bytes are not an image.");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var topFirst = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* target = topFirst)
            {
                var result = codec.GetPixels(info, (IntPtr)target);
                // A truncated file decodes as far as it goes; half an image is not an image.
                if (result != SKCodecResult.Success)
                    throw new FormatException($"The image does not decode: {result}.");
            }
        }
        var texture = new Texture2D(info.Width, info.Height, name);
        texture.SetPixels(Png.FlipRows(topFirst, info.Width, info.Height));
        return texture;
    }

    internal override TextureHandle Prepare(IGraphicsDevice device)
    {
        if (!OnCurrentDevice)
        {
            var handle = _handle = device.CreateTexture(Width, Height);
            BoundToCurrentDevice(d => d.DestroyTexture(handle));
            _dirty = new RectInt(0, 0, Width, Height);
            SamplingChanged = true;
        }
        if (_dirty is { } area)
        {
            if (area.Width == Width)
                device.UploadTexture(_handle, area, _pixels.AsSpan(area.Y * Width * 4, area.Height * Width * 4));
            else
                UploadArea(device, area);
            _dirty = null;
        }
        ApplySampling(device, _handle);
        return _handle;
    }

    private void UploadArea(IGraphicsDevice device, RectInt area)
    {
        var packed = new byte[area.Width * area.Height * 4];
        for (var row = 0; row < area.Height; row++)
            _pixels.AsSpan(((area.Y + row) * Width + area.X) * 4, area.Width * 4).CopyTo(packed.AsSpan(row * area.Width * 4));
        device.UploadTexture(_handle, area, packed);
    }

    private void MarkDirty(RectInt area) => _pending = _pending is { } current ? Union(current, area) : area;

    private static RectInt Union(RectInt a, RectInt b)
    {
        var x = Math.Min(a.X, b.X);
        var y = Math.Min(a.Y, b.Y);
        return new RectInt(x, y, Math.Max(a.XMax, b.XMax) - x, Math.Max(a.YMax, b.YMax) - y);
    }
}
