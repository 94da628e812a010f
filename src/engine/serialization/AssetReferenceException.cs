namespace Orvane.Engine.Serialization;

/// <summary>Thrown by an <see cref="IAssetResolver"/> for a key that it cannot give; the reader adds the file and field.</summary>
public sealed class AssetReferenceException(string reason) : Exception(reason);
