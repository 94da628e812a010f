/*
 * Checks the JSON map format from text to scene and to block file. TilemapFile.Parse does all the
 * checking and reports a fault with its file and field. Build then makes a grid with one child
 * object per layer, asking a callback for textures, while WriteBlockFile needs only the parsed
 * file and no scene.
 */
using System.Buffers.Binary;
using Orvane.Engine.Graphics;
using Orvane.Engine.Tilemaps;

namespace Orvane.Engine.Tests.Tilemaps;

public sealed class TilemapFileTests : EngineTest
{
    /// <summary>
    /// Rows run from the top down and the origin is the lowest left cell, so "..r" lies at y 3 and
    /// its rock at x -1 + 2 = 1. A dot leaves its cell empty.
    /// </summary>
    private const string Map = """
        {
          "grid": { "cellSize": [1, 1] },
          "tiles": {
            "grass": { "texture": "tiles.png", "rect": [0, 0, 2, 2], "pixelsPerUnit": 2 },
            "rock": { "texture": "tiles.png", "rect": [2, 0, 2, 2], "pixelsPerUnit": 2 }
          },
          "layers": [
            { "name": "Ground", "origin": [-1, 2], "legend": { "g": "grass" }, "rows": ["ggg", "ggg"] },
            { "name": "Rocks", "sortingOrder": 3, "sortOrder": "TopRight", "origin": [-1, 2], "legend": { "r": "rock" }, "rows": ["..r", "r.."], "block": 1 }
          ]
        }
        """;

    [Fact]
    public void A_map_builds_its_layers_on_one_grid()
    {
        var file = TilemapFile.Parse(Map, "meadow.json");
        var texture = new Texture2D(4, 2);

        var grid = file.Build("Meadow", key => key == "tiles.png" ? texture : null);

        var rocks = grid.Transform.Find("Rocks")!.SceneObject;
        Assert.Equal(6, grid.Transform.Find("Ground")!.SceneObject.GetComponent<Tilemap>()!.TileCount);
        Assert.Equal("rock", rocks.GetComponent<Tilemap>()!.GetTile(new Cell(1, 3))!.Name);
        Assert.Equal(3, rocks.GetComponent<TilemapRenderer>()!.SortingOrder);
        Assert.Equal(TileSortOrder.TopRight, rocks.GetComponent<TilemapRenderer>()!.SortOrder);
    }

    [Fact]
    public void The_block_file_covers_the_painted_cells_and_stamps_the_blocking_layers()
    {
        var bytes = TilemapFile.Parse(Map, "meadow.json").WriteBlockFile();

        // The header is four little-endian 32-bit integers: lowest x, lowest y, width and height.
        // One byte per cell follows from offset 16.
        int Int(int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        Assert.Equal((-1, 2, 3, 2), (Int(0), Int(4), Int(8), Int(12)));
        // Rows from the lowest y: the bottom row "r..", then the top row "..r".
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0, 1 }, bytes[16..]);
    }

    [Theory]
    [InlineData("""{ "layers": [ { "rows": [] } ] }""", "layers[0].name")]
    [InlineData("""{ "tiles": { "a": { "texture": "t", "rect": [0, 0, 0, 4] } } }""", "tiles.a.rect")]
    [InlineData("""{ "layers": [ { "name": "L", "legend": { "x": "nothing" } } ] }""", "layers[0].legend.x")]
    [InlineData("""{ "layers": [ { "name": "L", "rows": ["q"] } ] }""", "layers[0].rows[0]")]
    [InlineData("""{ "layers": [ { "name": "L", "block": 300 } ] }""", "layers[0].block")]
    [InlineData("""{ "grid": { "layout": "Round" } }""", "grid.layout")]
    [InlineData("""{ "grid": """, "$")]
    public void A_fault_names_the_file_and_the_field(string json, string field)
    {
        var fault = Assert.Throws<TilemapFormatException>(() => TilemapFile.Parse(json, "bad.json"));

        // Text that is not whole JSON has no field to blame, so the root "$" stands in its place.
        Assert.Equal("bad.json", fault.File);
        Assert.Equal(field, fault.Field);
        Assert.StartsWith($"bad.json: {field}: ", fault.Message);
    }
}
