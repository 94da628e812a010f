/*
 * Checks how a tilemap is packed and loaded, above all the block file that the packer derives from
 * the map and stores beside it. The constructor adds a map and its texture to the small game; a
 * test then packs it, or first spoils a file to see the pack refused. Rows are written from the
 * top down while cells count upwards, so in the Walls layer "w.." is y = 1 and "..w" is y = 0.
 */
using System.IO;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Tilemaps;

namespace Orvane.Packer.Tests;

public sealed class PackedTilemapTests : EngineTest
{
    private const string MapKey = "Assets/Maps/yard.tilemap.json";
    private const string BlockKey = "Assets/Maps/yard.block.bytes";
    private const string Map = """
        { "tiles": { "grass": { "texture": "Assets/Maps/tiles.png", "pixelsPerUnit": 2 },
                     "wall": { "texture": "Assets/Maps/tiles.png", "color": [0.5, 0.5, 0.5] } },
          "layers": [ { "name": "Ground", "legend": { "g": "grass" }, "rows": [ "ggg", "ggg" ], "block": 0 },
                      { "name": "Walls", "legend": { "w": "wall" }, "rows": [ "w..", "..w" ], "block": 1 } ] }
        """;

    private readonly GameFolder _folder = new();

    public PackedTilemapTests()
    {
        // Write creates the Maps directory, which the direct file write below depends on. The
        // image is 2 by 2 pixels of four bytes each, 16 bytes in all.
        _folder.Write(MapKey, Map);
        var png = Path.Combine(_folder.Game, "Assets/Maps/tiles.png");
        File.WriteAllBytes(png, Png.Encode(new byte[4 * 2 * 2], 2, 2));
    }

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    private ContentCatalog PackedCatalog()
    {
        GamePacker.Pack(_folder.Settings);
        return ContentCatalog.Parse("catalog", File.ReadAllBytes(Path.Combine(_folder.Data, "content", ContentCatalog.FileName)));
    }

    [Fact]
    public void The_block_file_is_packed_beside_its_map_which_depends_on_it()
    {
        var catalog = PackedCatalog();

        var map = catalog.Assets.Single(a => a.Key == MapKey);
        var block = catalog.Assets.Single(a => a.Key == BlockKey);
        Assert.Equal("Tilemap", map.Type);
        // Two tiles name the same texture, yet it is listed once; the derived block file counts as
        // a dependency too.
        Assert.Equal(["Assets/Maps/tiles.png", BlockKey], map.Dependencies);
        Assert.Equal(map.Bundle, block.Bundle);
        Assert.Equal("Text", block.Type);
    }

    /// <summary>
    /// The expected block file has 22 bytes: four little-endian 32-bit numbers for start and size,
    /// then one byte for each of the 3 by 2 cells.
    /// </summary>
    [Fact]
    public void A_packed_map_loads_from_its_bundle_with_its_block_grid()
    {
        GamePacker.Pack(_folder.Settings);
        using var content = new ContentSystem(Path.Combine(_folder.Data, "content"));
        content.ResourceManager.ResourceProviders.Add(new BundleProvider("AesAssetBundleProvider", s => new CipherStream(s, BundleKey.Default)));
        Wait(content.InitializeAsync().Task);

        var handle = content.LoadAssetAsync<TilemapAsset>(MapKey);
        var map = Wait(handle.Task)!;

        // Start (0, 0), 3 by 2, then the rows from the lowest: the wall at (2, 0), then the one at (0, 1).
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 3, 0, 0, 0, 2, 0, 0, 0, 0, 0, 1, 1, 0, 0], map.BlockFile);
        var grid = map.Instantiate();
        var walls = grid.Transform.Find("Walls")!.GetComponent<Tilemap>()!;
        Assert.NotNull(walls.GetTile(new Cell(0, 1))!.Sprite);
        // The middle of "w.." is a dot, which leaves the cell without a tile.
        Assert.Null(walls.GetTile(new Cell(1, 1)));
        handle.Release();
    }

    [Fact]
    public void A_game_file_in_the_place_of_a_block_file_is_refused()
    {
        // The packer produces a file under this key itself, so a game file there collides with it.
        _folder.Write(BlockKey, "mine");

        var ex = Assert.Throws<PackException>(() => GamePacker.Pack(_folder.Settings));

        Assert.Contains(BlockKey, ex.Message);
    }

    [Fact]
    public void A_tile_whose_texture_is_missing_stops_the_pack_with_the_field()
    {
        File.Delete(Path.Combine(_folder.Game, "Assets/Maps/tiles.png"));

        var ex = Assert.Throws<Engine.Serialization.ContentFormatException>(() => GamePacker.Pack(_folder.Settings));

        Assert.Equal(MapKey, ex.File);
        // Both tiles use the deleted image, so the check leaves open which of them is reported.
        Assert.StartsWith("tiles.", ex.FieldPath);
    }
}
