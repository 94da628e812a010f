namespace Orvane.Engine.Serialization;

/// <summary>Gives the asset that a file refers to by key.</summary>
public interface IAssetResolver
{
    /// <summary>
    /// The asset of <paramref name="key"/> for a field of type <paramref name="type"/>. A resolver that only
    /// checks (as a packer does) may answer null for a key that exists. Throws
    /// <see cref="AssetReferenceException"/> for a key that it cannot give.
    /// </summary>
    object? Resolve(string key, Type type);
}
