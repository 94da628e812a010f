using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tilemaps;

/// <summary>
/// A loaded tile-map file with the textures of its tiles and, when it was packed, its block file; each
/// <see cref="Instantiate"/> builds a fresh set of the map's objects.
/// </summary>
public sealed class TilemapAsset : EngineObject
{
    /// <summary>The ending of a tile-map file's name.</summary>
    public const string Extension = ".tilemap.json";

    /// <summary>The ending of the block file that packing writes beside a map.</summary>
    public const string BlockFileExtension = ".block.bytes";

    private readonly IReadOnlyDictionary<string, Texture> _textures;

    public TilemapAsset(string name, TilemapFile file, IReadOnlyDictionary<string, Texture> textures, byte[]? blockFile) : base(name)
    {
        File = file;
        _textures = textures;
        BlockFile = blockFile;
    }

    public TilemapFile File { get; }

    /// <summary>The packed block file of the map; null when the map was not packed with one.</summary>
    public byte[]? BlockFile { get; }

    /// <summary>The key of the block file of the map of <paramref name="mapKey"/>.</summary>
    public static string BlockFileKeyOf(string mapKey) =>
        (mapKey.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? mapKey[..^Extension.Length] : mapKey) + BlockFileExtension;

    /// <summary>The map's name: its file name without the ending.</summary>
    public static string NameOf(string mapKey)
    {
        var name = mapKey[(mapKey.LastIndexOf('/') + 1)..];
        return name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? name[..^Extension.Length] : name;
    }

    /// <summary>Builds the map's grid and layers under <paramref name="parent"/>, or at the root of the active scene.</summary>
    public Grid Instantiate(Transform? parent = null, Material? material = null)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        return File.Build(Name, key => _textures.GetValueOrDefault(key), parent, material);
    }

    // The textures belong to their own assets, which outlive or share this one.
    private protected override void OnDestroying() { }
}
