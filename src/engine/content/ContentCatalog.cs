using System.IO;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>
/// The list of what the content holds: every asset by key with its type, labels, bundle and references, and
/// every bundle with its file, hash and CRC. Written as indented JSON in a fixed order, so that the same
/// content gives the same bytes.
/// </summary>
public sealed partial class ContentCatalog
{
    public const string FileName = "catalog.json";
    public const string HashFileName = "catalog.hash";

    public List<CatalogBundle> Bundles { get; init; } = [];

    public List<CatalogAsset> Assets { get; init; } = [];

    /// <summary>The hash text that names a catalog's bytes: the first 16 bytes of SHA-256, in lower-case hex.</summary>
    public static string HashOf(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes)[..16]);

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(new Document(Bundles, Assets), CatalogJson.Default.Document);

    /// <summary>Reads a catalog; a fault throws <see cref="ContentFormatException"/> naming <paramref name="file"/>.</summary>
    public static ContentCatalog Parse(string file, ReadOnlySpan<byte> utf8)
    {
        Document? document;
        try
        {
            document = JsonSerializer.Deserialize(utf8, CatalogJson.Default.Document);
        }
        catch (JsonException ex)
        {
            throw new ContentFormatException(file, ex.Path ?? string.Empty, $"not a catalog: {ex.Message}", ex);
        }
        if (document?.Bundles is null || document.Assets is null)
            throw new ContentFormatException(file, string.Empty, "a catalog lists \"bundles\" and \"assets\"");
        var bundles = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < document.Bundles.Count; i++)
        {
            var bundle = document.Bundles[i];
            if (bundle is null || string.IsNullOrEmpty(bundle.Name) || string.IsNullOrEmpty(bundle.File) || string.IsNullOrEmpty(bundle.Provider) || bundle.Hash is null)
                throw new ContentFormatException(file, $"bundles[{i}]", "a bundle needs a name, a file, a hash and a provider");
            if (!StaysInItsFolder(bundle.File))
                throw new ContentFormatException(file, $"bundles[{i}].file", $"the bundle file '{bundle.File}' leaves the content folder");
            if (!bundles.Add(bundle.Name))
                throw new ContentFormatException(file, $"bundles[{i}].name", $"the bundle '{bundle.Name}' is listed twice");
        }
        for (var i = 0; i < document.Assets.Count; i++)
        {
            var asset = document.Assets[i];
            if (asset is null || string.IsNullOrEmpty(asset.Key) || string.IsNullOrEmpty(asset.Type) || asset.Labels is null || asset.Dependencies is null)
                throw new ContentFormatException(file, $"assets[{i}]", "an asset needs a key, a type, labels and dependencies");
            if (!bundles.Contains(asset.Bundle))
                throw new ContentFormatException(file, $"assets[{i}].bundle", $"no bundle '{asset.Bundle}' is listed");
        }
        return new ContentCatalog { Bundles = document.Bundles, Assets = document.Assets };
    }

    /// <summary>Whether a bundle's file is a relative path below the folder it is read from, in either slash direction.</summary>
    private static bool StaysInItsFolder(string path) =>
        !Path.IsPathRooted(path) && !path.Contains(':', StringComparison.Ordinal)
        && path.Split('/', '\\').All(part => part.Length > 0 && part is not "." and not "..");

    private sealed record Document(List<CatalogBundle> Bundles, List<CatalogAsset> Assets);

    // Generated at build time: the catalog is read before anything else of the content, and a reader made
    // by reflection would cost the start tens of milliseconds.
    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(Document))]
    private sealed partial class CatalogJson : JsonSerializerContext;
}
