using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>An image of a package, stretched or sliced in nine, tinted and optionally mirrored.</summary>
public class Image : Widget
{
    private PackageItem? _source;

    public ImageVisual Content => (ImageVisual)Visual;

    public Color Color { get => Content.Color; set => Content.Color = value; }

    public bool FlipX { get => Content.FlipX; set => Content.FlipX = value; }

    public bool FlipY { get => Content.FlipY; set => Content.FlipY = value; }

    /// <summary>The package image shown; its atlas loads on first need.</summary>
    public PackageItem? Source
    {
        get => _source;
        set
        {
            _source = value;
            Content.Texture = null;
            Content.NineSlice = value?.NineSlice;
            ((ImageContent)Content).Source = value;
        }
    }

    /// <summary>Shows a texture area that is not part of a package.</summary>
    public void SetTexture(WidgetTexture? texture, Vector4? nineSlice = null)
    {
        Source = null;
        Content.Texture = texture;
        Content.NineSlice = nineSlice;
    }

    protected override Visual CreateVisual() => new ImageContent();

    protected internal override void Setup(Descriptor entry)
    {
        Color = entry.GetColor("color", Color.White);
        FlipX = entry.GetBool("flipX");
        FlipY = entry.GetBool("flipY");
    }

    /// <summary>Resolves its package image as the atlas arrives.</summary>
    private sealed class ImageContent : ImageVisual
    {
        public PackageItem? Source { get; set; }

        protected override void Refresh()
        {
            if (Source is { } item && (Texture is null || !Texture.Texture.IsAlive()))
                Texture = item.GetTexture();
        }
    }
}
