namespace Orvane.Engine.Content;

/// <summary>Loads the resources of the locations that name it, and releases them.</summary>
public interface IResourceProvider
{
    /// <summary>The name by which catalogs choose this provider.</summary>
    string ProviderId { get; }

    Type GetDefaultType(ResourceLocation location);

    bool CanProvide(Type type, ResourceLocation location) => type.IsAssignableFrom(GetDefaultType(location)) || GetDefaultType(location) == typeof(object);

    /// <summary>Starts loading; the provider completes <paramref name="handle"/> with the result or a failure.</summary>
    void Provide(ProvideHandle handle);

    /// <summary>Releases what <see cref="Provide"/> gave for <paramref name="location"/>.</summary>
    void Release(ResourceLocation location, object? asset);
}
