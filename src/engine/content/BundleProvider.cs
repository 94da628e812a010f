using System.IO;

namespace Orvane.Engine.Content;

/// <summary>
/// Gives bundles: opens a local file, or downloads a remote one into memory, and reads it through an optional
/// wrapper of the stream, such as a decipherer.
/// </summary>
public sealed class BundleProvider : IResourceProvider
{
    public const string DefaultId = "BundleProvider";

    private readonly Func<Stream, Stream>? _wrap;

    public BundleProvider(string providerId = DefaultId, Func<Stream, Stream>? wrap = null)
    {
        ProviderId = providerId;
        _wrap = wrap;
    }

    public string ProviderId { get; }

    public Type GetDefaultType(ResourceLocation location) => typeof(IBundleResource);

    public void Provide(ProvideHandle handle) => new BundleResource(this, handle).Start();

    public void Release(ResourceLocation location, object? asset)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (asset is BundleResource resource)
            resource.Unload();
        else
            Log.Warning($"Releasing null asset bundle from location {location}.  This is an indication that the bundle failed to load.");
    }

    internal Stream Wrap(Stream stream) => _wrap is null ? stream : _wrap(stream);
}
