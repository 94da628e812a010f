using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// One item of a package: an atlas, an image cut from one, a component, a sound or skeleton data.
/// Resources that live in files are asked for when first needed and arrive later.
/// </summary>
public sealed class PackageItem
{
    private WidgetTexture? _texture;
    private Texture? _textureSource;

    internal PackageItem(WidgetPackage owner, string id, string name, PackageItemType type)
    {
        Owner = owner;
        Id = id;
        Name = name;
        Type = type;
    }

    public WidgetPackage Owner { get; }

    public string Id { get; }

    public string Name { get; }

    public PackageItemType Type { get; }

    /// <summary>The resource file of the item: the package's asset path, "_" and the file's name.</summary>
    public string File { get; internal set; } = string.Empty;

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>For an image: its area of the atlas in pixels, from the atlas's top-left.</summary>
    public Rect Rect { get; internal set; }

    /// <summary>For an image: slice borders left, top, right, bottom, or null.</summary>
    public Vector4? NineSlice { get; internal set; }

    /// <summary>For an image: the id of its atlas.</summary>
    public string AtlasId { get; internal set; } = string.Empty;

    /// <summary>For a component: the kind of widget it builds, such as "button".</summary>
    public string Kind { get; internal set; } = "group";

    /// <summary>The resource handed over for this item, or null while none has arrived.</summary>
    public object? Asset { get; internal set; }

    public DestroyMethod DestroyMethod { get; internal set; }

    /// <summary>Whether the resource was asked for and has not been answered yet.</summary>
    public bool Requested { get; internal set; }

    /// <summary>Whether an answer came, even one without a resource.</summary>
    public bool Answered { get; internal set; }

    public ResourceKind? ResourceKind => Type switch
    {
        PackageItemType.Atlas => Widgets.ResourceKind.Texture,
        PackageItemType.Sound => Widgets.ResourceKind.AudioClip,
        PackageItemType.Skeleton => Widgets.ResourceKind.SkeletonData,
        _ => null,
    };

    internal Descriptor Entry { get; set; }

    /// <summary>The URL "ui://package/item".</summary>
    public string Url => WidgetPackage.UrlPrefix + Owner.Name + "/" + Name;

    /// <summary>For an image: the area of its atlas once the atlas is loaded; asks for the atlas when needed.</summary>
    public WidgetTexture? GetTexture()
    {
        if (Type != PackageItemType.Image)
            return null;
        if (Owner.GetItemById(AtlasId) is not { } atlas)
            return null;
        if (atlas.Asset is not Texture texture || !texture.IsAlive())
        {
            atlas.Load();
            return null;
        }
        if (_texture is null || _textureSource != texture)
        {
            // Atlas rows run upwards: the item's top-left area is near the texture's top.
            var uv = new Rect(Rect.X / texture.Width, 1f - Rect.YMax / texture.Height, Rect.Width / texture.Width, Rect.Height / texture.Height);
            _texture = new WidgetTexture(texture, uv, new Vector2(Rect.Width, Rect.Height));
            _textureSource = texture;
        }
        return _texture;
    }

    /// <summary>Asks the package's host for this item's resource, once, unless it is there or on its way.</summary>
    public void Load()
    {
        if (Asset is not null || Requested || Answered || ResourceKind is not { } kind || Owner.IsDisposed)
            return;
        Requested = true;
        var dot = File.LastIndexOf('.');
        var slash = File.LastIndexOf('/');
        var name = dot > slash ? File[..dot] : File;
        var extension = dot > slash ? File[dot..] : string.Empty;
        Owner.RequestResource(name, extension, kind, this);
    }

    internal void Forget()
    {
        Asset = null;
        _texture = null;
        _textureSource = null;
        Requested = false;
        Answered = false;
    }

    public override string ToString() => $"{Type} {Url}";
}
