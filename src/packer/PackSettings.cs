using Orvane.Engine.Content;

namespace Orvane.Packer;

/// <summary>What to pack, where to, and with which key and provider the bundles are written.</summary>
public sealed record PackSettings(string GameFolder, string OutputFolder)
{
    /// <summary>The bundle key; the host must read with the same one.</summary>
    public BundleKey Key { get; init; } = BundleKey.Default;

    /// <summary>The provider that the catalog names for every bundle.</summary>
    public string ProviderId { get; init; } = "AesAssetBundleProvider";
}
