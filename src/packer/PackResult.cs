namespace Orvane.Packer;

/// <summary>What a pack wrote: the bundle files by name and the number of assets.</summary>
public sealed record PackResult(IReadOnlyList<string> BundleFiles, int AssetCount);
