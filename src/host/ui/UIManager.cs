using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;
using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>
/// The one door to the widget toolkit: it starts the stage over the main camera, makes every image
/// loader a <see cref="GLoader"/>, loads packages through the asset cache or from the streaming folder,
/// answers their resource requests at the end of the frame and takes the resources back when a package
/// lets them go.
/// </summary>
public sealed partial class UIManager : ComponentSingleton<UIManager>
{
    private const string DescriptorSuffix = "_fui.bytes";
    private readonly Dictionary<string, ImageSetInfo?> _imageName2Info = new(StringComparer.Ordinal);
    private LoadResourceCallback? _loadResourceCallback;
    private LoadResourceCallback? _loadStreamingResourceCallback;
    private readonly Dictionary<string, Texture?> _streamingAssetMap = new(StringComparer.Ordinal);
    private WidgetGroup? _homeComponent;
    private Action<PackageItem, object?, DestroyMethod>? _callNextUpdateDelegate;

    /// <summary>A component of its own, off the UI root; made on first read.</summary>
    public WidgetGroup homeComponent => _homeComponent ??= new WidgetGroup { Name = "HomeComponent" };

    /// <summary>Loads the descriptor "<paramref name="assetPath"/>_fui.bytes" through the asset cache and adds its package; null when it cannot.</summary>
    public async Task<WidgetPackage?> AddPackageAsync(string assetPath, bool preloadTexture, bool idleQueue = false)
    {
        _loadResourceCallback ??= OnLoadResourceAsync;
        var key = assetPath + DescriptorSuffix;
        var resources = UiResources.Source;
        var handle = idleQueue ? await resources.LoadAssetWhenIdleAsync(key, UiAssetType.Text) : await resources.LoadAssetAsync(key, UiAssetType.Text);
        if (handle is null)
            return null;
        if (BytesOf(handle.Asset) is not { } descriptor)
        {
            TLog.Error("ui: the package {0} is a {1}, not a package descriptor", key, handle.Asset?.GetType().Name ?? "null");
            return null;
        }
        var package = AddPackage(descriptor, assetPath, key, _loadResourceCallback);
        if (preloadTexture && package is not null && FirstAtlas(package) is { } atlas)
        {
            // Warms the cache for the package's own request that follows.
            _ = idleQueue ? await resources.LoadAssetWhenIdleAsync(atlas.File, UiAssetType.Texture) : await resources.LoadAssetAsync(atlas.File, UiAssetType.Texture);
        }
        return package;
    }

    /// <summary>Fetches the descriptor from the streaming folder and adds its package, fetching its first atlas with it.</summary>
    /// <exception cref="ArgumentNullException">The descriptor could not be fetched.</exception>
    public async Task<WidgetPackage?> AddPackageAsyncStreaming(string assetPath)
    {
        _loadStreamingResourceCallback ??= OnLoadStreamingResourceAsync;
        var path = AssetPath.StreamingAssetsPath + assetPath + DescriptorSuffix;
        var bytes = await UiResources.Source.GetBytes(path);
        // Missing bytes fail the task with the package's own error.
        var package = AddPackage(bytes!, assetPath, path, _loadStreamingResourceCallback);
        // A texture the map holds already (a second load of the package) is the one its item shows or will show:
        // fetched again, one of the two would never be destroyed.
        if (package is not null && FirstAtlas(package) is { } atlas && !HoldsStreamingTexture(atlas.File))
        {
            var texture = await UiResources.Source.GetTexture(AssetPath.StreamingAssetsPath + atlas.File);
            if (!HoldsStreamingTexture(atlas.File))
                _streamingAssetMap[atlas.File] = texture;
            else if (texture is not null)
                DestroyImmediate(texture);
        }
        return package;
    }

    public void RemovePackage(string name) => WidgetPackage.RemovePackage(name);

    public Widget? CreateObject(string pkgName, string resName) => WidgetPackage.CreateObject(pkgName, resName);

    public void Clear() => WidgetPackage.RemoveAllPackages();

    public void AddImageSetInfo(string name, ImageSetInfo? info) => _imageName2Info[name] = info;

    public ImageSetInfo? GetImageSetInfo(string name) => _imageName2Info.GetValueOrDefault(name);

    /// <summary>The names from the object up to (not including) the UI root, joined by "/".</summary>
    public string GetPathByChild(Widget obj)
    {
        var names = new List<string> { obj.Name };
        var root = WidgetRoot.Instance;
        for (var current = obj; current.Parent is { } parent && parent != root; current = parent)
            names.Add(parent.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>The object at a slash path below <paramref name="root"/> (the UI root when null), or null.</summary>
    /// <exception cref="InvalidCastException">A part other than the last names an object that is not a component.</exception>
    public Widget? GetChildByPath(string path, WidgetGroup? root)
    {
        var current = root ?? WidgetRoot.Instance;
        var parts = path.Split('/');
        Widget? found = null;
        for (var i = 0; i < parts.Length; i++)
        {
            found = current.GetChild(parts[i]);
            if (found is null)
                return null;
            if (i < parts.Length - 1)
                current = (WidgetGroup)found;
        }
        return found;
    }

    protected override void OnWake()
    {
        // Replaces the singleton's own wake: the manager is made once, through Instance.
        WidgetFactory.SetLoaderType<GLoader>();
        ReleaseHooks.Texture += OnDestroyTexture;
        ReleaseHooks.AudioClip += OnDestroyAudioClip;
        ReleaseHooks.Skeleton += OnDestroySkeleton;
        InitUIPackage();
        Input.TouchesAsMouse = true;
    }

    protected override void OnDestroy()
    {
        ReleaseHooks.Texture -= OnDestroyTexture;
        ReleaseHooks.AudioClip -= OnDestroyAudioClip;
        ReleaseHooks.Skeleton -= OnDestroySkeleton;
    }

    /// <summary>Starts the stage and draws its camera as an overlay after the main camera.</summary>
    internal static void InitUIPackage()
    {
        Stage.Instantiate();
        if (StageCamera.Camera is not { } stageCamera)
            return;
        stageCamera.RenderType = CameraRenderType.Overlay;
        if (Camera.Main is not { } main)
        {
            TLog.Warn("ui: no main camera to stack the stage camera on");
            return;
        }
        if (!main.Stack.Contains(stageCamera))
            main.Stack.Add(stageCamera);
    }

    internal async void OnLoadResourceAsync(string name, string extension, ResourceKind type, PackageItem item)
    {
        var assetType = type switch
        {
            ResourceKind.Texture => UiAssetType.Texture,
            ResourceKind.AudioClip => UiAssetType.AudioClip,
            ResourceKind.SkeletonData => UiAssetType.SkeletonData,
            _ => (UiAssetType?)null,
        };
        if (assetType is not { } kind)
            return;
        var handle = await UiResources.Source.LoadAssetAsync(name + extension, kind);
        if (handle?.Asset is not { } asset)
            return;
        // This reference is the item's until the package gives the resource back.
        handle.Retain();
        HandBack(item, asset);
    }

    internal async void OnLoadStreamingResourceAsync(string name, string extension, ResourceKind type, PackageItem item)
    {
        var path = name + extension;
        if (!_streamingAssetMap.TryGetValue(path, out var value))
        {
            value = type == ResourceKind.Texture ? await UiResources.Source.GetTexture(AssetPath.StreamingAssetsPath + path) : null;
            if (_streamingAssetMap.TryGetValue(path, out var arrived))
            {
                // Two requests raced: keep the entry that is there, and drop this fetch.
                if (value is not null && value != arrived)
                    DestroyImmediate(value);
                value = arrived;
            }
            else
            {
                _streamingAssetMap.Add(path, value);
            }
        }
        HandBack(item, value);
    }

    internal void CallNextUpdate(PackageItem item, object? asset, DestroyMethod mode) =>
        WidgetPackage.SetItemAsset(item, asset, DestroyMethod.Custom);

    internal void OnDestroyTexture(Texture texture)
    {
        foreach (var (path, held) in _streamingAssetMap)
        {
            if (ReferenceEquals(held, texture))
            {
                DestroyImmediate(texture);
                _streamingAssetMap.Remove(path);
                return;
            }
        }
        UiResources.Source.GetAssetObject(texture)?.Release();
    }

    internal void OnDestroyAudioClip(object clip) => UiResources.Source.GetAssetObject(clip)?.Release();

    internal void OnDestroySkeleton(object obj)
    {
        if (obj is EngineObject engineObject)
            UiResources.Source.GetAssetObject(engineObject)?.Release();
    }

    /// <summary>Hands the resource over in the scheduler's end-of-frame pass, never inside the package's request.</summary>
    private void HandBack(PackageItem item, object? asset)
    {
        _callNextUpdateDelegate ??= CallNextUpdate;
        SchedulerManager.Instance.DelayAction(_callNextUpdateDelegate, 0f, item, asset, DestroyMethod.Custom);
    }

    /// <summary>Adds a package from its descriptor bytes; a damaged descriptor is logged by the name of its file.</summary>
    private static WidgetPackage? AddPackage(byte[] descriptor, string assetPath, string file, LoadResourceCallback callback)
    {
        var package = WidgetPackage.AddPackage(descriptor, assetPath, callback);
        if (package is null)
            TLog.Error("ui: the package {0} is damaged: not a package descriptor", file);
        return package;
    }

    private bool HoldsStreamingTexture(string file) => _streamingAssetMap.TryGetValue(file, out var held) && held.IsAlive();

    private static PackageItem? FirstAtlas(WidgetPackage package)
    {
        foreach (var item in package.Items)
        {
            if (item.Type == PackageItemType.Atlas)
                return item;
        }
        return null;
    }

    private static byte[]? BytesOf(object? asset) => asset switch
    {
        byte[] bytes => bytes,
        string text => System.Text.Encoding.UTF8.GetBytes(text),
        _ => null,
    };
}
