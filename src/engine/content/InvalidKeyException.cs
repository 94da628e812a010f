namespace Orvane.Engine.Content;

/// <summary>No location has the key for the type asked for.</summary>
public sealed class InvalidKeyException(string key, Type type) : Exception($"No asset of key '{key}' is a {type.Name}.")
{
    public string Key { get; } = key;

    public Type Type { get; } = type;
}
