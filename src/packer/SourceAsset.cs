using Orvane.Engine.Content;

namespace Orvane.Packer;

/// <summary>One file under Assets/: its key, its bytes, its importer and the bundle it goes into.</summary>
internal sealed record SourceAsset(string Key, byte[] Bytes, AssetImporter Importer, string Bundle)
{
    public List<string> Dependencies { get; } = [];
}
