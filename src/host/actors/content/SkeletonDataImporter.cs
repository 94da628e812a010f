using System.IO;
using System.Text;
using System.Text.Json;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Skeletons;

namespace Orvane.Host.Actors;

/// <summary>
/// Skeletons (".skel.json"): the skeleton JSON with two members of its own, <c>atlas</c>, the key of the
/// sprite atlas that holds its images, and an optional <c>scale</c>. The skeleton is read when the asset is
/// made, so a bad bone, slot or region fails the load and names the file and the member.
/// </summary>
[HostOnly]
public sealed class SkeletonDataImporter : AssetImporter
{
    public const string Extension = ".skel.json";

    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public override string TypeName => "SkeletonData";

    public override Type AssetType => typeof(SkeletonDataAsset);

    public override IReadOnlyList<string> Extensions { get; } = [Extension];

    public override Task<object> ImportAsync(AssetSource source) => Task.FromResult(Import(source));

    public override object Import(AssetSource source)
    {
        var (json, atlasKey, scale) = Read(source);
        var atlas = ResolveAtlas(source, atlasKey) ?? throw new ContentFormatException(source.Key, "atlas", $"'{atlasKey}' gave no sprite atlas");
        var asset = new SkeletonDataAsset(NameOf(source.Key), json, [ToSkeletonAtlas(atlas)], scale);
        try
        {
            asset.GetSkeletonData();
        }
        catch (SkeletonDataException ex)
        {
            throw new ContentFormatException(source.Key, string.Empty, ex.Message, ex);
        }
        return asset;
    }

    public override IReadOnlyList<(string Key, string Path)> References(AssetSource source) => [(Read(source).AtlasKey, "atlas")];

    /// <summary>The packer's resolver gives no sprites, so only the file's shape and its atlas key are checked here.</summary>
    public override void Check(AssetSource source)
    {
        var (_, atlasKey, _) = Read(source);
        ResolveAtlas(source, atlasKey);
    }

    /// <summary>The skeleton's name: the file name without its extension, as messages about it show.</summary>
    public static string NameOf(string key)
    {
        var name = Path.GetFileName(key);
        return name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? name[..^Extension.Length] : name;
    }

    private static (string Json, string AtlasKey, float Scale) Read(AssetSource source)
    {
        var json = Encoding.UTF8.GetString(source.Bytes);
        try
        {
            using var document = JsonDocument.Parse(json, s_options);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ContentFormatException(source.Key, string.Empty, "expected an object with \"bones\" and \"atlas\"");
            if (!root.TryGetProperty("atlas", out var atlas) || atlas.ValueKind != JsonValueKind.String || atlas.GetString() is not { Length: > 0 } atlasKey)
                throw new ContentFormatException(source.Key, "atlas", "the key of the sprite atlas with the skeleton's images is needed");
            var scale = 1f;
            if (root.TryGetProperty("scale", out var scaleElement))
            {
                if (scaleElement.ValueKind != JsonValueKind.Number || !(scaleElement.GetSingle() > 0f))
                    throw new ContentFormatException(source.Key, "scale", "expected a number above 0");
                scale = scaleElement.GetSingle();
            }
            return (json, atlasKey, scale);
        }
        catch (JsonException ex)
        {
            throw new ContentFormatException(source.Key, string.Empty, $"not valid JSON: {ex.Message}", ex);
        }
    }

    private static SpriteAtlas? ResolveAtlas(AssetSource source, string key)
    {
        try
        {
            return source.Assets.Resolve(key, typeof(SpriteAtlas)) as SpriteAtlas;
        }
        catch (AssetReferenceException ex)
        {
            throw new ContentFormatException(source.Key, "atlas", ex.Message, ex);
        }
    }

    /// <summary>Every sprite of the atlas becomes a region of its name, drawn with the lit material so that the actors share the map's light.</summary>
    private static SkeletonAtlas ToSkeletonAtlas(SpriteAtlas atlas)
    {
        var regions = new SkeletonAtlas(atlas.Name, Lights2D.LitMaterial);
        foreach (var name in atlas.SpriteNames)
            regions.AddRegion(name, atlas.GetSprite(name)!);
        // The page materials are copies of the lit one: each must be told the lights too, or it draws dark.
        foreach (var material in regions.Materials)
            Lights2D.Register(material);
        return regions;
    }
}
