using Orvane.Engine.Content;
using Orvane.Host.Assets;

namespace Orvane.Host.Tests.Assets;

/// <summary>An asset that lets go of another handle when its own is released, as a model lets go of its atlases; read from files ending in ".releasing".</summary>
public sealed class ReleasingListenerAsset : AssetObjectListener
{
    /// <summary>The handle this asset lets go of when it is released.</summary>
    public AssetRefObject? Holds { get; set; }

    public void OnReleaseAsset() => Holds?.Release();

    public sealed class Importer : AssetImporter
    {
        public override string TypeName => nameof(ReleasingListenerAsset);

        public override Type AssetType => typeof(ReleasingListenerAsset);

        public override IReadOnlyList<string> Extensions { get; } = [".releasing"];

        public override Task<object> ImportAsync(AssetSource source) => Task.FromResult<object>(new ReleasingListenerAsset());
    }
}
