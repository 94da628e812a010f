namespace Orvane.Engine.Content;

/// <summary>An asset as the catalog lists it: its key, its type name, its bundle, its labels and the assets it refers to.</summary>
public sealed record CatalogAsset(string Key, string Type, string Bundle, IReadOnlyList<string> Labels, IReadOnlyList<string> Dependencies);
