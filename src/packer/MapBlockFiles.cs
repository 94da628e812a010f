using System.Text;
using Orvane.Engine.Content;
using Orvane.Engine.Tilemaps;

namespace Orvane.Packer;

/// <summary>
/// Writes the block file of every tile map beside it, in the map's bundle, and makes the map depend on it so
/// that loading the map brings its block grid along.
/// </summary>
internal static class MapBlockFiles
{
    /// <summary>Adds the block files; runs after the maps were checked, so each one parses.</summary>
    public static void AddTo(SortedDictionary<string, SourceAsset> assets)
    {
        var maps = assets.Values.Where(a => a.Importer.AssetType == typeof(TilemapAsset)).ToList();
        foreach (var map in maps)
        {
            var key = TilemapAsset.BlockFileKeyOf(map.Key);
            if (assets.ContainsKey(key))
                throw new PackException($"'{key}' is written from '{map.Key}'; a file of that name may not be in the game folder.");
            var file = TilemapFile.Parse(Encoding.UTF8.GetString(map.Bytes), map.Key);
            assets[key] = new SourceAsset(key, file.WriteBlockFile(), AssetImporters.ForFile(key), map.Bundle);
            map.Dependencies.Add(key);
            map.Dependencies.Sort(StringComparer.Ordinal);
        }
    }
}
