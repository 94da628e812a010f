using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;
using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>
/// The image loader of every screen. A URL that is not a "ui://" item resolves, in this order, to an
/// item of a loaded package by name, a web or file texture, a sprite of a sprite atlas, or a texture
/// asset (through the image aliases). Each shown resource is held exactly while it is shown; a reply
/// for anything but what the loader shows now is dropped.
/// </summary>
public class GLoader : ImageLoader
{
    public const string HttpPrefix = "http";

    /// <summary>Image names found in loaded packages, with the item URL each resolved to; never cleared.</summary>
    public static readonly Dictionary<string, string> PackgeUrlMap = new(StringComparer.Ordinal);

    private string _requestOwner = string.Empty;

    /// <summary>The key of the last atlas or texture-asset request; replies for other keys are ignored.</summary>
    public string requestUrl { get; private set; } = string.Empty;

    public override void Dispose() => base.Dispose();

    protected override void LoadExternal()
    {
        var url = Url;
        if (FindPackageItem(url) is { } itemUrl)
        {
            LoadFromPackage(itemUrl);
            return;
        }
        if (url.StartsWith(HttpPrefix, StringComparison.Ordinal) || FileUtil.IsFullPath(url))
        {
            LoadFromWeb(url);
            return;
        }
        var resources = UiResources.Source;
        if (resources.SpriteExist(url))
        {
            Request(url);
            resources.LoadAtlasAsync(url, OnSpriteAtlasLoad, null);
            return;
        }
        var key = UIManager.Instance.GetImageSetInfo(url)?.path ?? url;
        Request(key);
        resources.LoadAssetAsync(key, OnAssetsLoad, null, UiAssetType.Texture);
    }

    internal void OnSpriteAtlasLoad(string name, IUiAssetHandle? handle, object? param)
    {
        if (!IsCurrent(name))
            return;
        if (handle is null || IsDisposed)
        {
            TLog.Debug("OnSpriteAtlasLoad type is Not Sprite Name:{0}", name);
            Fail();
            return;
        }
        if (UiResources.Source.GetSprite(name) is not { } sprite)
        {
            TLog.Debug("OnSpriteAtlasLoad sprite is null Name:{0}", name);
            Fail();
            return;
        }
        handle.Retain();
        var texture = new WidgetTexture(sprite);
        texture.Released += _ => handle.Release();
        OnExternalLoadSuccess(texture);
    }

    internal void OnAssetsLoad(string name, IUiAssetHandle? handle, object? param)
    {
        if (!IsCurrent(name))
            return;
        if (handle?.Asset is not Texture asset || IsDisposed)
        {
            TLog.Debug("OnAssetsLoad type is Not Sprite Name:{0}", name);
            Fail();
            return;
        }
        handle.Retain();
        var texture = new WidgetTexture(asset);
        texture.Released += _ => handle.Release();
        OnExternalLoadSuccess(texture);
    }

    private static string? FindPackageItem(string url)
    {
        if (PackgeUrlMap.TryGetValue(url, out var known))
            return known;
        foreach (var package in WidgetPackage.Packages)
        {
            if (package.GetItem(url) is not null)
            {
                var itemUrl = WidgetPackage.UrlPrefix + package.Name + "/" + url;
                PackgeUrlMap[url] = itemUrl;
                return itemUrl;
            }
        }
        return null;
    }

    /// <summary>A web reply counts only while the loader still shows the address that asked for it.</summary>
    private async void LoadFromWeb(string url)
    {
        var fetched = await UiResources.Source.GetTexture(url);
        var current = !IsDisposed && Url == url;
        if (fetched is null)
        {
            if (current)
                Fail();
            return;
        }
        if (!current)
        {
            // Nothing will ever show it.
            DestroyImmediate(fetched);
            return;
        }
        var texture = new WidgetTexture(fetched);
        texture.Released += static t => DestroyImmediate(t.Texture);
        OnExternalLoadSuccess(texture);
    }

    private void Request(string key)
    {
        requestUrl = key;
        _requestOwner = Url;
    }

    /// <summary>A reply counts only for the key last asked for, while the loader still shows the URL that asked.</summary>
    private bool IsCurrent(string name) => requestUrl == name && _requestOwner == Url;

    private void Fail()
    {
        if (!IsDisposed)
            OnExternalLoadFailed();
    }

    private static void DestroyImmediate(EngineObject target) => EngineObject.DestroyImmediate(target);
}
