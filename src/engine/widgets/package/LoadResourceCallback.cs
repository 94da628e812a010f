namespace Orvane.Engine.Widgets;

/// <summary>
/// Asks the host for an item's resource: the file <paramref name="name"/> + <paramref name="extension"/>.
/// The answer comes later, through <see cref="WidgetPackage.SetItemAsset"/>; the package does not wait.
/// </summary>
public delegate void LoadResourceCallback(string name, string extension, ResourceKind kind, PackageItem item);
