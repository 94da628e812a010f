using System.Text;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Tilemaps;

namespace Orvane.Engine.Content;

/// <summary>
/// Tile maps written by hand as JSON: the file refers to the textures of its tiles, and a packed map also
/// finds its block file among the loaded assets.
/// </summary>
internal sealed class TilemapImporter : AssetImporter
{
    public override string TypeName => "Tilemap";

    public override Type AssetType => typeof(TilemapAsset);

    public override IReadOnlyList<string> Extensions { get; } = [TilemapAsset.Extension];

    public override Task<object> ImportAsync(AssetSource source)
    {
        var file = Parse(source);
        var textures = new Dictionary<string, Texture>(StringComparer.Ordinal);
        foreach (var (key, path) in TextureKeys(file))
        {
            if (!textures.ContainsKey(key))
                textures[key] = (Texture)(ResolveTexture(source, key, path) ?? throw new ContentFormatException(source.Key, path, $"'{key}' gave no texture"));
        }
        var block = BlockFileOf(source);
        return Task.FromResult<object>(new TilemapAsset(TilemapAsset.NameOf(source.Key), file, textures, block));
    }

    public override IReadOnlyList<(string Key, string Path)> References(AssetSource source) => TextureKeys(Parse(source));

    public override void Check(AssetSource source)
    {
        foreach (var (key, path) in TextureKeys(Parse(source)))
            ResolveTexture(source, key, path);
    }

    private static TilemapFile Parse(AssetSource source)
    {
        // Decoding would take bytes that are not UTF-8 as U+FFFD, and a damaged name would load as another.
        if (!System.Text.Unicode.Utf8.IsValid(source.Bytes))
            throw new ContentFormatException(source.Key, string.Empty, "not UTF-8 text");
        try
        {
            return TilemapFile.Parse(Encoding.UTF8.GetString(source.Bytes), source.Key);
        }
        catch (TilemapFormatException ex)
        {
            throw new ContentFormatException(source.Key, ex.Field, ex.Reason, ex);
        }
    }

    private static List<(string Key, string Path)> TextureKeys(TilemapFile file) =>
        file.Tiles.Values.Select(t => (t.Texture, $"tiles.{t.Name}.texture")).ToList();

    private static object? ResolveTexture(AssetSource source, string key, string path)
    {
        try
        {
            return source.Assets.Resolve(key, typeof(Texture2D));
        }
        catch (AssetReferenceException ex)
        {
            throw new ContentFormatException(source.Key, path, ex.Message, ex);
        }
    }

    private static byte[]? BlockFileOf(AssetSource source)
    {
        try
        {
            return (source.Assets.Resolve(TilemapAsset.BlockFileKeyOf(source.Key), typeof(TextAsset)) as TextAsset)?.Bytes;
        }
        catch (AssetReferenceException)
        {
            // A map loaded without packing has no block file; it still builds.
            return null;
        }
    }
}
