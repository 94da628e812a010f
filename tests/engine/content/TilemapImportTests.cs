/*
 * Tests the import of tilemap files, JSON that names tiles, their textures and rows of cells. Map
 * writes a valid two-layer map, and a test can swap the rows of its first layer to bring in a
 * fault. The importer takes the textures and the optional block file from the assets passed in its
 * AssetSource, so the tests supply them through LoadedAssets. The resulting TilemapAsset is
 * instantiated to inspect the layers, and faults are checked for the file and field they name.
 */
using System.Text;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Tests.Web;
using Orvane.Engine.Tilemaps;

namespace Orvane.Engine.Tests.Content;

public sealed class TilemapImportTests : EngineTest
{
    private const string MapKey = "Assets/Maps/yard.tilemap.json";
    private const string TilesKey = "Assets/Maps/tiles.png";

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON and double ones insertions. The rows
    /// argument goes unchecked into the "Ground" layer, so it may hold anything that stands between
    /// array brackets.
    /// </summary>
    private static byte[] Map(string rows = "\"gg\", \"gg\"") => Encoding.UTF8.GetBytes($$"""
        { "tiles": { "grass": { "texture": "{{TilesKey}}", "rect": [0, 0, 2, 2], "pixelsPerUnit": 2 },
                     "wall": { "texture": "{{TilesKey}}", "rect": [2, 0, 2, 2], "pixelsPerUnit": 2 } },
          "layers": [ { "name": "Ground", "legend": { "g": "grass" }, "rows": [ {{rows}} ] },
                      { "name": "Walls", "sortingOrder": 1, "legend": { "w": "wall" }, "rows": [ ".w" ], "origin": [0, 1], "block": 1 } ] }
        """);

    /// <summary>
    /// A blank 4 by 2 image, just large enough for the two 2 by 2 tile rectangles side by side.
    /// </summary>
    private static Texture2D Tiles() => Texture2D.Decode(Png.Encode(new byte[4 * 4 * 2], 4, 2), TilesKey);

    /// <summary>
    /// ".tilemap.json" wins over the shorter ".json", letter case does not matter, and a name such
    /// as "yard.v2.json" falls back to the ending it does have. A file with no ending is taken as
    /// text.
    /// </summary>
    [Theory]
    [InlineData("Assets/Maps/yard.tilemap.json", "Tilemap")]
    [InlineData("Assets/Maps/YARD.TILEMAP.JSON", "Tilemap")]
    [InlineData("Assets/Maps/yard.json", "Text")]
    [InlineData("Assets/Maps/yard.v2.json", "Text")]
    [InlineData("Assets/Maps/tiles.png", "Texture")]
    [InlineData("Assets/Maps/noextension", "Text")]
    public void A_file_goes_to_the_importer_of_its_longest_known_ending(string key, string typeName) =>
        Assert.Equal(typeName, AssetImporters.ForFile(key).TypeName);

    [Fact]
    public void A_map_imports_with_its_textures_and_block_file_and_builds_its_layers()
    {
        var tiles = Tiles();
        var block = new byte[] { 1, 2, 3 };
        // The importer finds these by key. The block file's key is derived from the map's own key,
        // as the map's JSON does not name it.
        var assets = new LoadedAssets(new Dictionary<string, object?>
        {
            [TilesKey] = tiles,
            [TilemapAsset.BlockFileKeyOf(MapKey)] = new TextAsset("block", block),
        });

        var map = (TilemapAsset)Wait(AssetImporters.ForFile(MapKey).ImportAsync(new AssetSource(MapKey, Map(), assets)));
        var grid = map.Instantiate();

        // The whole ".tilemap.json" ending is dropped from the name, not just ".json".
        Assert.Equal("yard", map.Name);
        Assert.Same(block, map.BlockFile);
        Assert.Equal("yard", grid.SceneObject.Name);
        var walls = grid.Transform.Find("Walls")!.GetComponent<Tilemap>()!;
        // The layer's single row is ".w" with its origin at (0, 1). The 'w' at index 1 therefore
        // lands on cell (1, 1), and the dot leaves cell (0, 1) empty.
        var wall = walls.GetTile(new Cell(1, 1))!;
        Assert.Same(tiles, wall.Sprite!.Texture);
        Assert.Equal(new Rect(2f, 0f, 2f, 2f), wall.Sprite.Rect);
        Assert.Null(walls.GetTile(new Cell(0, 1)));
        // Each call builds a new grid, so one loaded map can be placed several times.
        Assert.NotSame(grid, map.Instantiate());
    }

    [Fact]
    public void A_map_loaded_without_a_block_file_still_builds()
    {
        // A missing block file gives a null BlockFile and no fault, unlike a missing texture.
        var assets = new LoadedAssets(new Dictionary<string, object?> { [TilesKey] = Tiles() });

        var map = (TilemapAsset)Wait(AssetImporters.ForFile(MapKey).ImportAsync(new AssetSource(MapKey, Map(), assets)));

        Assert.Null(map.BlockFile);
        Assert.Equal(2, map.Instantiate().Transform.ChildCount);
    }

    [Fact]
    public void The_references_are_the_tile_textures_with_their_fields()
    {
        // The references are read from the map alone, with no assets loaded, so they can tell a
        // caller what to load first.
        var references = AssetImporters.ForFile(MapKey).References(new AssetSource(MapKey, Map(), NoAssets.Instance));

        // Both tiles use the same texture, yet each gives its own entry with its own field.
        // Sorting makes the comparison independent of the order returned.
        Assert.Equal([(TilesKey, "tiles.grass.texture"), (TilesKey, "tiles.wall.texture")], references.OrderBy(r => r.Path, StringComparer.Ordinal));
    }

    /// <summary>
    /// In the first case 'x' is not in the layer's legend; in the second the row is a number and
    /// not a string. Both faults must point to the row by its index.
    /// </summary>
    [Theory]
    [InlineData("\"gx\"", "layers[0].rows[0]")]
    [InlineData("3", "layers[0].rows[0]")]
    public void A_fault_in_the_map_names_the_file_and_the_field(string rows, string field)
    {
        var ex = Assert.Throws<ContentFormatException>(() => AssetImporters.ForFile(MapKey).Check(new AssetSource(MapKey, Map(rows), NoAssets.Instance)));

        Assert.Equal(MapKey, ex.File);
        Assert.Equal(field, ex.FieldPath);
    }

    [Fact]
    public void A_missing_texture_is_a_fault_of_the_tile_that_names_it()
    {
        // The empty set holds neither tile's texture. The fault is reported for "grass", the first
        // tile in the map.
        var ex = Assert.Throws<ContentFormatException>(() =>
            AssetImporters.ForFile(MapKey).Check(new AssetSource(MapKey, Map(), new LoadedAssets([]))));

        Assert.Equal("tiles.grass.texture", ex.FieldPath);
    }
}
