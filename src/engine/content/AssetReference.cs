using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>
/// The key of an addressable asset, kept as a key in authored files rather than loaded with them:
/// <c>{"key": "Assets/Prefabs/coin.template"}</c>. Whoever holds it loads the asset when it needs it.
/// </summary>
public sealed class AssetReference
{
    public AssetReference() { }

    public AssetReference(string key) => Key = key;

    [Serialized]
    public string Key { get; private set; } = "";

    /// <summary>Whether the key can name an asset: not empty, and no surrounding white space.</summary>
    public bool RuntimeKeyIsValid() => Key.Length > 0 && Key.Trim().Length == Key.Length;

    public override string ToString() => Key;
}
