using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>What an importer reads: the asset's key, its bytes, and the assets that it may refer to.</summary>
public sealed record AssetSource(string Key, byte[] Bytes, IAssetResolver Assets);
