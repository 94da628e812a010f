namespace Orvane.Engine.Content;

/// <summary>Finds the locations of a key: an asset's key, a label or a bundle's name.</summary>
public interface IResourceLocator
{
    string LocatorId { get; }

    IEnumerable<string> Keys { get; }

    /// <summary>The locations of <paramref name="key"/> whose resources are a <paramref name="type"/> (any, when null).</summary>
    bool Locate(string key, Type? type, out IList<ResourceLocation> locations);
}
