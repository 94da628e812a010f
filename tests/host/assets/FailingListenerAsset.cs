using Orvane.Engine.Content;
using Orvane.Host.Assets;

namespace Orvane.Host.Tests.Assets;

/// <summary>An asset whose release hook throws, read from files ending in ".failing".</summary>
public sealed class FailingListenerAsset : AssetObjectListener
{
    public int Releases { get; private set; }

    public void OnReleaseAsset()
    {
        Releases++;
        throw new InvalidOperationException("the asset's release hook failed");
    }

    /// <summary>Makes the asset from any bytes.</summary>
    public sealed class Importer : AssetImporter
    {
        public override string TypeName => nameof(FailingListenerAsset);

        public override Type AssetType => typeof(FailingListenerAsset);

        public override IReadOnlyList<string> Extensions { get; } = [".failing"];

        public override Task<object> ImportAsync(AssetSource source) => Task.FromResult<object>(new FailingListenerAsset());
    }
}
