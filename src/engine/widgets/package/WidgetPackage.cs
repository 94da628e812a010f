/*
 * Turns JSON descriptors into packages and their items into widget trees. AddPackage parses the
 * bytes into items indexed by id and by name; the create calls then look an item up and pass it to
 * Build, which recurses through BuildComponent and BuildChild. Resources travel separately: an
 * item's Load comes in through RequestResource, and the answer is stored by SetItemAsset until it
 * is replaced or the package is disposed. The parsed document stays open as long as the package,
 * because items read their entries from it at build time. The package list is static and belongs
 * to one engine run, so lookups first pass through ForgetEarlierRuns.
 */
using System.Text.Json;
using System.Text.Unicode;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Widgets;

/// <summary>
/// A loaded package: the items of one descriptor, addressed as "ui://package/item". Its resource
/// files are asked of the host through the callback given when it was added; the host answers with
/// <see cref="SetItemAsset"/>. Removing the package gives every lent resource back.
/// </summary>
public sealed class WidgetPackage
{
    public const string UrlPrefix = "ui://";
    public const string FormatName = "orvane-widgets";
    /// <summary>
    /// The deepest level of placed items that Build accepts: depths 0 to 32 build and 33 is
    /// refused. It is separate from the JSON nesting limit in Parse, since a component that places
    /// itself nests without end in a shallow document.
    /// </summary>
    private const int MaxDepth = 32;

    private static readonly List<WidgetPackage> s_packages = [];
    /// <summary>
    /// The run that s_packages belongs to; ForgetEarlierRuns compares it with the current run
    /// number.
    /// </summary>
    private static int s_run = -1;
    private readonly List<PackageItem> _items = [];
    private readonly Dictionary<string, PackageItem> _byId = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the first item of each name; later items with the same name are reached by id or
    /// through Items.
    /// </summary>
    private readonly Dictionary<string, PackageItem> _byName = new(StringComparer.Ordinal);
    private readonly LoadResourceCallback? _loader;
    /// <summary>
    /// Backs the Entry of each item, so it must outlive any building; Dispose closes it.
    /// </summary>
    private JsonDocument? _document;

    private WidgetPackage(string id, string name, string assetPath, LoadResourceCallback? loader)
    {
        Id = id;
        Name = name;
        AssetPath = assetPath;
        _loader = loader;
    }

    /// <summary>The packages in the order in which they were added.</summary>
    public static IReadOnlyList<WidgetPackage> Packages
    {
        get
        {
            // The list handed out is the live one, so adding or removing a package during a loop
            // over it breaks the enumeration.
            ForgetEarlierRuns();
            return s_packages;
        }
    }

    public string Id { get; }

    public string Name { get; }

    /// <summary>The asset path that the package's files are named after.</summary>
    public string AssetPath { get; }

    public IReadOnlyList<PackageItem> Items => _items;

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Adds a package from its descriptor bytes; returns null when they are not a descriptor. A package
    /// of the same id that is already loaded is returned as it is.
    /// </summary>
    /// <exception cref="ArgumentNullException">No bytes were given.</exception>
    public static WidgetPackage? AddPackage(byte[] descriptor, string assetPath, LoadResourceCallback? loader)
    {
        ArgumentNullException.ThrowIfNull(descriptor, nameof(descriptor));
        ForgetEarlierRuns();
        // Parsing comes before the duplicate check because the id is known only from the bytes.
        // When the id is already loaded, the new document is closed, and the new asset path and
        // loader are dropped with it.
        var package = Parse(descriptor, assetPath ?? string.Empty, loader);
        if (package is null)
            return null;
        if (GetById(package.Id) is { } existing)
        {
            package._document?.Dispose();
            return existing;
        }
        s_packages.Add(package);
        return package;
    }

    public static WidgetPackage? GetById(string id)
    {
        foreach (var package in Packages)
        {
            if (package.Id == id)
                return package;
        }
        return null;
    }

    public static WidgetPackage? GetByName(string name)
    {
        // Names need not be unique across packages, as only ids are checked on adding; the package
        // added first wins.
        foreach (var package in Packages)
        {
            if (package.Name == name)
                return package;
        }
        return null;
    }

    /// <summary>Removes a package by id or name, giving its resources back; an unknown one is reported and ignored.</summary>
    public static void RemovePackage(string idOrName)
    {
        var package = GetById(idOrName) ?? GetByName(idOrName);
        if (package is null)
        {
            Log.Warning($"widgets: no package '{idOrName}' to remove");
            return;
        }
        // The package leaves the list before it is disposed, so release hooks that run during
        // disposal no longer find it by id or name.
        s_packages.Remove(package);
        package.Dispose();
    }

    public static void RemoveAllPackages()
    {
        ForgetEarlierRuns();
        // The count is read again on each pass and the entry is taken out before Dispose, so the
        // loop stays valid if a release hook changes the list.
        while (s_packages.Count > 0)
        {
            var package = s_packages[^1];
            s_packages.RemoveAt(s_packages.Count - 1);
            package.Dispose();
        }
    }

    /// <summary>Builds a widget from a component (or an image) of a package; null when there is none.</summary>
    public static Widget? CreateObject(string packageName, string resourceName)
    {
        var package = GetByName(packageName) ?? GetById(packageName);
        return package?.CreateObject(resourceName);
    }

    public static Widget? CreateObjectFromUrl(string url) =>
        GetItemByUrl(url) is { } item ? item.Owner.Build(item, 0) : null;

    /// <summary>The item of "ui://package/item", by name or id; null when either is unknown.</summary>
    public static PackageItem? GetItemByUrl(string url)
    {
        if (url is null || !url.StartsWith(UrlPrefix, StringComparison.Ordinal))
            return null;
        var rest = url.AsSpan(UrlPrefix.Length);
        var slash = rest.IndexOf('/');
        if (slash <= 0)
            return null;
        var packageKey = rest[..slash].ToString();
        var itemKey = rest[(slash + 1)..].ToString();
        var package = GetByName(packageKey) ?? GetById(packageKey);
        return package?.GetItem(itemKey) ?? package?.GetItemById(itemKey);
    }

    /// <summary>
    /// Hands an item its resource. A resource for a package that was removed meanwhile goes straight
    /// back, so that a late answer leaks nothing.
    /// </summary>
    public static void SetItemAsset(PackageItem item, object? asset, DestroyMethod method)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Owner.IsDisposed)
        {
            if (asset is not null)
                GiveBack(item, asset, method);
            return;
        }
        // The old resource goes back under the method it came with, so this must run before
        // DestroyMethod is overwritten. Handing over the same object again gives nothing back,
        // since the item keeps using it.
        if (item.Asset is { } previous && !ReferenceEquals(previous, asset))
            GiveBack(item, previous, item.DestroyMethod);
        item.Asset = asset;
        item.DestroyMethod = method;
        item.Requested = false;
        // Set even for a null asset, which stops Load from asking again for a resource the host
        // does not have.
        item.Answered = true;
    }

    public PackageItem? GetItem(string name) => _byName.GetValueOrDefault(name);

    public PackageItem? GetItemById(string id) => _byId.GetValueOrDefault(id);

    public Widget? CreateObject(string resourceName) =>
        GetItem(resourceName) is { } item ? Build(item, 0) : null;

    internal void RequestResource(string name, string extension, ResourceKind kind, PackageItem item)
    {
        // With no loader nobody will ever answer, so the item counts as answered without a
        // resource and Load does not come back here.
        if (_loader is null)
        {
            item.Requested = false;
            item.Answered = true;
            return;
        }
        try
        {
            // The loader may answer before it returns: Load sets Requested before this call, so a
            // SetItemAsset made inside it clears the flag in the right order.
            _loader(name, extension, kind, item);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void Dispose()
    {
        if (IsDisposed)
            return;
        // Set before anything is given back, so that a hook calling Load or SetItemAsset on these
        // items meets a disposed package: no new request starts and no new asset is stored.
        IsDisposed = true;
        foreach (var item in _items)
        {
            if (item.Asset is { } asset)
                GiveBack(item, asset, item.DestroyMethod);
            item.Forget();
        }
        _document?.Dispose();
        _document = null;
    }

    private static void GiveBack(PackageItem item, object asset, DestroyMethod method)
    {
        // A resource that matches neither case is left alone: method None, Custom on an item type
        // without a resource kind, or Destroy on something that is not an engine object.
        switch (method)
        {
            case DestroyMethod.Custom when item.ResourceKind is { } kind:
                ReleaseHooks.Release(kind, asset);
                break;
            case DestroyMethod.Destroy when asset is EngineObject engineObject:
                EngineObject.Destroy(engineObject);
                break;
        }
    }

    private static void ForgetEarlierRuns()
    {
        // Packages belong to a run; a new run of the engine starts with none.
        if (s_run == Runtime.RunNumber)
            return;
        s_run = Runtime.RunNumber;
        s_packages.Clear();
    }

    private static WidgetPackage? Parse(byte[] bytes, string assetPath, LoadResourceCallback? loader)
    {
        // The document is kept and its strings are read as widgets are made: text that is not UTF-8
        // would fail there, far from the load.
        if (!Utf8.IsValid(bytes) || JsonText.FindUnreadableString(bytes) is not null)
            return null;
        JsonDocument document;
        try
        {
            // The document reads from the given array without copying it, so the array must stay
            // unchanged while the package is loaded. JSON nested deeper than 64 levels throws here
            // and is refused like any other malformed text.
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException)
        {
            return null;
        }
        var root = new Descriptor(document.RootElement);
        var id = root.GetString("id");
        var name = root.GetString("name");
        if (!root.IsObject || root.GetString("format") != FormatName || id.Length == 0 || name.Length == 0)
        {
            document.Dispose();
            return null;
        }
        var package = new WidgetPackage(id, name, assetPath, loader) { _document = document };
        foreach (var entry in root.GetList("items"))
            package.AddItem(entry);
        return package;
    }

    private void AddItem(Descriptor entry)
    {
        var id = entry.GetString("id");
        var name = entry.GetString("name");
        // An entry without an id or name is skipped, and for a repeated id the first entry stands;
        // the rest of the package still loads.
        if (id.Length == 0 || name.Length == 0 || _byId.ContainsKey(id))
            return;
        var type = entry.GetEnum("type", PackageItemType.Misc);
        var item = new PackageItem(this, id, name, type)
        {
            Width = entry.GetInt("width"),
            Height = entry.GetInt("height"),
            AtlasId = entry.GetString("atlas"),
            Kind = entry.GetString("kind", "group"),
            Entry = entry,
        };
        var file = entry.GetString("file");
        // Path "ui/shop" and file "atlas0.png" give "ui/shop_atlas0.png", which Load later splits
        // into "ui/shop_atlas0" and ".png".
        if (file.Length > 0)
            item.File = AssetPath + "_" + file;
        if (entry.GetNumbers("rect", 4) is { } rect && rect[2] > 0f && rect[3] > 0f)
        {
            item.Rect = new Rect(rect[0], rect[1], rect[2], rect[3]);
            // The area's size only fills in a missing or zero size, cut to whole pixels: a rect
            // 24.5 wide gives a width of 24.
            if (item.Width == 0)
                item.Width = (int)rect[2];
            if (item.Height == 0)
                item.Height = (int)rect[3];
        }
        if (entry.GetNumbers("nineSlice", 4) is { } slice)
            item.NineSlice = new Vector4(slice[0], slice[1], slice[2], slice[3]);
        _items.Add(item);
        _byId[id] = item;
        _byName.TryAdd(name, item);
    }

    internal Widget? Build(PackageItem item, int depth)
    {
        if (depth > MaxDepth)
        {
            Log.Warning($"widgets: {item.Url} nests too deep; the descriptor refers to itself");
            // Only the branch that is too deep is dropped: BuildChild passes the null on and the
            // parent is built without that child.
            return null;
        }
        switch (item.Type)
        {
            case PackageItemType.Image:
                var image = new Image { Name = item.Name, PackageItem = item };
                image.Source = item;
                image.SetSize(item.Width, item.Height);
                return image;
            case PackageItemType.Component:
                return BuildComponent(item, depth);
            default:
                return null;
        }
    }

    private Widget BuildComponent(PackageItem item, int depth)
    {
        var entry = item.Entry;
        // An unknown kind, or one that is not a group, falls back to a plain group, so a component
        // always yields a widget that can hold children.
        var widget = WidgetFactory.Create(item.Kind) as WidgetGroup ?? new WidgetGroup();
        widget.Name = item.Name;
        widget.PackageItem = item;
        widget.SetSize(item.Width, item.Height);
        widget.Opaque = entry.GetBool("opaque", true);
        foreach (var childEntry in entry.GetList("children"))
        {
            if (BuildChild(childEntry, depth) is { } child)
                widget.AddChild(child);
        }
        // Runs after the children are added, as does ConstructFromResource, so both find the whole
        // subtree in place.
        widget.Setup(entry);
        widget.ConstructFromResource();
        return widget;
    }

    private Widget? BuildChild(Descriptor entry, int depth)
    {
        var type = entry.GetString("type");
        Widget? child;
        PackageItem? source = null;
        if (type is "image" or "component")
        {
            var src = entry.GetString("src");
            // The source is looked up in this package only, by name first and then by id.
            source = GetItem(src) ?? GetItemById(src);
            if (source is null)
            {
                Log.Warning($"widgets: package '{Name}' has no item '{src}'");
                return null;
            }
            child = Build(source, depth + 1);
        }
        else
        {
            child = WidgetFactory.Create(type);
        }
        if (child is null)
            return null;
        child.Name = entry.GetString("name", source?.Name ?? type);
        // Missing sizes keep what the child was built with: a 200 by 80 component placed with only
        // "width" 300 becomes 300 by 80.
        var width = entry.GetFloat("width", child.Width);
        var height = entry.GetFloat("height", child.Height);
        child.SetSize(width, height);
        if (entry.GetNumbers("pivot", 2) is { } pivot)
            child.SetPivot(pivot[0], pivot[1], entry.GetBool("anchor"));
        child.SetPosition(entry.GetFloat("x"), entry.GetFloat("y"));
        if (entry.GetNumbers("scale", 2) is { } scale)
            child.SetScale(scale[0], scale[1]);
        child.Rotation = entry.GetFloat("rotation");
        child.Alpha = entry.GetFloat("alpha", 1f);
        child.Visible = entry.GetBool("visible", true);
        child.Touchable = entry.GetBool("touchable", true);
        // A plain widget has only this entry to set itself up from. A placed component has already
        // run Setup with its own item's entry, so the placing entry may change just a few values.
        if (type is not ("image" or "component"))
            child.Setup(entry);
        else
            ApplyOverrides(child, entry);
        return child;
    }

    /// <summary>What a placed component may change of the component it places.</summary>
    private static void ApplyOverrides(Widget child, Descriptor entry)
    {
        switch (child)
        {
            case Button button:
                // Has separates an absent title from an empty one: "" blanks the button's title,
                // while a missing or null value keeps the component's own.
                if (entry.Has("title"))
                    button.Title = entry.GetString("title");
                if (entry.Has("icon"))
                    button.Icon = entry.GetString("icon");
                break;
            case ProgressBar bar when entry.Has("value"):
                bar.Value = entry.GetFloat("value");
                break;
            case Image image when entry.Has("color"):
                image.Color = entry.GetColor("color", Color.White);
                break;
        }
    }

    public override string ToString() => $"package {Name} ({Id})";
}
