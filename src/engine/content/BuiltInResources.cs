namespace Orvane.Engine.Content;

/// <summary>
/// Assets addressed by a short name: an asset under a folder named "Res", anywhere in the content, is the
/// resource named by its path below that folder without the extension, so "Assets/TestModule/Res/foo.txt"
/// is "foo". A loaded resource stays loaded for the run.
/// </summary>
public static class BuiltInResources
{
    public const string FolderName = "Res";

    private const string Marker = "/" + FolderName + "/";

    /// <summary>The asset key of the resource <paramref name="name"/>, or null when the content has none.</summary>
    /// <exception cref="InvalidOperationException">Two assets have that name.</exception>
    public static string? KeyOf(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (ContentSystem.Current is not { } content)
            return null;
        var found = content.ResourceLocators.SelectMany(l => l.Keys).Where(key => NameOf(key) == name).Distinct(StringComparer.Ordinal).ToList();
        return found.Count switch
        {
            0 => null,
            1 => found[0],
            _ => throw new InvalidOperationException($"The resource '{name}' is ambiguous: {string.Join(", ", found.Order(StringComparer.Ordinal))}."),
        };
    }

    /// <summary>Loads the resource <paramref name="name"/> as a <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidKeyException">The content has no such resource of that type.</exception>
    public static async Task<T> LoadAsync<T>(string name) where T : class
    {
        var content = ContentSystem.Current ?? throw new InvalidOperationException("The content is not open.");
        var key = KeyOf(name) ?? throw new InvalidKeyException(name, typeof(T));
        var load = content.LoadAssetAsync<T>(key);
        var asset = await load.Task;
        if (asset is null)
        {
            var failure = load.OperationException;
            load.Release();
            throw failure ?? new InvalidKeyException(name, typeof(T));
        }
        return asset;
    }

    /// <summary>The resource name of an asset key, or null when the key lies under no "Res" folder.</summary>
    public static string? NameOf(string key)
    {
        var at = key.LastIndexOf(Marker, StringComparison.Ordinal);
        if (at < 0 && key.StartsWith(FolderName + "/", StringComparison.Ordinal))
            at = -1;
        else if (at < 0)
            return null;
        var below = key[(at + Marker.Length)..];
        var dot = below.IndexOf('.', below.LastIndexOf('/') + 1);
        var name = dot > 0 ? below[..dot] : below;
        return name.Length > 0 ? name : null;
    }
}
