using System.IO;
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// Shows the image named by its URL. "ui://package/item" URLs name package images and are resolved here;
/// any other URL goes to <see cref="LoadExternal"/>, which a game replaces by registering its own loader
/// class with <see cref="WidgetFactory"/>. A failed load leaves the loader in its error state.
/// </summary>
public class ImageLoader : Widget
{
    private string _url = string.Empty;
    private FillType _fill = FillType.ScaleFree;
    private WidgetTexture? _external;
    private PackageItem? _packageImage;

    public ImageVisual Content => (ImageVisual)Visual;

    public string Url
    {
        get => _url;
        set
        {
            value ??= string.Empty;
            if (_url == value)
                return;
            _url = value;
            LoadContent();
        }
    }

    public FillType Fill { get => _fill; set { _fill = value; Layout(); } }

    /// <summary>Whether the loader takes the size of its content.</summary>
    public bool AutoSize { get; set; }

    /// <summary>Where content smaller than the rectangle sits: 0 left or top, 0.5 centre, 1 right or bottom.</summary>
    public Vector2 Align { get; set; } = new(0.5f, 0.5f);

    public Color Color { get => Content.Color; set => Content.Color = value; }

    /// <summary>True after a load failed, until the URL changes.</summary>
    public bool IsError { get; private set; }

    /// <summary>The texture shown now, from a package or from outside.</summary>
    public WidgetTexture? Texture => Content.Texture;

    public override void Dispose()
    {
        if (IsDisposed)
            return;
        ClearContent();
        base.Dispose();
    }

    /// <summary>Loads the content of a URL that is not a package item; the default reads image files.</summary>
    protected virtual void LoadExternal()
    {
        try
        {
            if (File.Exists(_url))
            {
                var texture = Texture2D.Decode(File.ReadAllBytes(_url), Path.GetFileNameWithoutExtension(_url));
                var wrapper = new WidgetTexture(texture);
                wrapper.Released += static t => EngineObject.Destroy(t.Texture);
                OnExternalLoadSuccess(wrapper);
                return;
            }
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Warning($"image loader: {_url}: {ex.Message}");
        }
        OnExternalLoadFailed();
    }

    /// <summary>Lets go of external content; the texture's release callbacks do the rest.</summary>
    protected virtual void FreeExternal(WidgetTexture texture) { }

    /// <summary>Shows a package image given as "ui://package/item".</summary>
    protected void LoadFromPackage(string itemUrl)
    {
        var item = WidgetPackage.GetItemByUrl(itemUrl);
        if (item is null || item.Type != PackageItemType.Image)
        {
            SetError();
            return;
        }
        _packageImage = item;
        Content.NineSlice = item.NineSlice;
        Content.Texture = item.GetTexture();
        IsError = false;
        Layout();
    }

    protected void OnExternalLoadSuccess(WidgetTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (IsDisposed)
        {
            // Nothing will show it: give it straight back.
            texture.AddRef();
            texture.Release();
            return;
        }
        ClearContent();
        texture.AddRef();
        _external = texture;
        Content.Texture = texture;
        Content.NineSlice = null;
        IsError = false;
        Layout();
    }

    protected void OnExternalLoadFailed() => SetError();

    protected override Visual CreateVisual() => new LoaderContent(this);

    protected override void OnResized() => Layout();

    protected internal override void Setup(Descriptor entry)
    {
        _fill = entry.GetEnum("fill", FillType.ScaleFree);
        AutoSize = entry.GetBool("autoSize");
        Color = entry.GetColor("color", Color.White);
        Url = entry.GetString("url");
    }

    private void LoadContent()
    {
        ClearContent();
        IsError = false;
        if (_url.Length == 0)
            return;
        if (_url.StartsWith(WidgetPackage.UrlPrefix, StringComparison.Ordinal))
            LoadFromPackage(_url);
        else
            LoadExternal();
    }

    private void ClearContent()
    {
        if (_external is { } external)
        {
            _external = null;
            FreeExternal(external);
            external.Release();
        }
        _packageImage = null;
        Content.Texture = null;
    }

    private void SetError()
    {
        ClearContent();
        IsError = true;
    }

    private void Layout()
    {
        if (Content.Texture is not { } texture)
        {
            Content.ContentRect = null;
            return;
        }
        var source = texture.Size;
        if (AutoSize && source.X > 0f && source.Y > 0f)
            SetSize(source.X, source.Y);
        var box = Size;
        var size = _fill switch
        {
            FillType.None => source,
            FillType.ScaleFree => box,
            FillType.Scale => source * MathF.Min(box.X / source.X, box.Y / source.Y),
            FillType.ScaleMatchHeight => source * (box.Y / source.Y),
            FillType.ScaleMatchWidth => source * (box.X / source.X),
            FillType.ScaleNoBorder => source * MathF.Max(box.X / source.X, box.Y / source.Y),
            _ => box,
        };
        var at = (box - size) * Align;
        Content.ContentRect = new Rect(at.X, at.Y, size.X, size.Y);
    }

    /// <summary>Picks up the package image once its atlas has arrived.</summary>
    private sealed class LoaderContent(ImageLoader owner) : ImageVisual
    {
        protected override void Refresh()
        {
            if (owner._packageImage is { } item && (Texture is null || !Texture.Texture.IsAlive()))
            {
                Texture = item.GetTexture();
                if (Texture is not null)
                    owner.Layout();
            }
        }
    }
}
