/*
 * Takes a JSON map through the asset pipeline into a live scene and searches it. LoadMap writes
 * the texture, packs the map, initializes the manager and loads the asset, in that order, since
 * the manager can only load what has been packed. It then builds the scene from the asset's grid
 * and block file, and the test searches the same route with the gate on and off.
 */
using System.IO;
using Orvane.Engine.Graphics;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Scene;
using Orvane.Host.Tests.Assets;

namespace Orvane.Host.Tests.Scene;

/// <summary>A map packed from a game folder and loaded from its bundle drives the block grid and the path search.</summary>
public sealed class PackedMapTests : AssetTest
{
    private const string MapKey = "Assets/Maps/yard.tilemap.json";

    // A wall across the second row from the bottom, with one open cell at x 1 and the gate at x 2.
    private const string Map = """
        { "tiles": { "grass": { "texture": "Assets/Maps/tiles.png" }, "wall": { "texture": "Assets/Maps/tiles.png" },
                     "gate": { "texture": "Assets/Maps/tiles.png" } },
          "layers": [ { "name": "Ground", "legend": { "g": "grass" }, "rows": [ "ggggg", "ggggg", "ggggg", "ggggg" ], "block": 0 },
                      { "name": "Walls", "legend": { "#": "wall" }, "rows": [ "#.###" ], "origin": [0, 1], "block": 1 },
                      { "name": "Gate", "legend": { "G": "gate" }, "rows": [ "..G.." ], "origin": [0, 1] } ] }
        """;

    private TilemapScene LoadMap()
    {
        Directory.CreateDirectory(Path.Combine(Game, "Assets/Maps"));
        // Four bytes for each of 2 x 2 pixels; the picture's content plays no part, as the test
        // looks only at cells.
        File.WriteAllBytes(Path.Combine(Game, "Assets/Maps/tiles.png"), Png.Encode(new byte[4 * 2 * 2], 2, 2));
        Pack((MapKey, Map));
        Initialize();
        var asset = Wait(Manager.LoadAssetAsync<TilemapAsset>(MapKey))!.assetAs<TilemapAsset>()!;

        var root = new SceneObject("Yard");
        // The root is inactive while Grid and SceneData are filled in, so the scene component
        // starts with both in place.
        root.SetActive(false);
        var map = root.AddComponent<TilemapScene>();
        map.Grid = asset.Instantiate(root.Transform);
        map.SceneData = asset.BlockFile;
        root.SetActive(true);
        var gate = map.GetTilemap("Gate")!;
        // The same order for the gate: its object is switched off while the blocking component
        // gets its tilemap, then on again.
        gate.SceneObject.SetActive(false);
        gate.SceneObject.AddComponent<SceneDynBlock>().blockTileMap = gate;
        gate.SceneObject.SetActive(true);
        return map;
    }

    [Fact]
    public void The_packed_block_file_blocks_the_walls_and_the_gate_turns_the_path()
    {
        var map = LoadMap();
        var seeker = new ASeekerWarpper(map);
        var cells = new List<Cell>();

        Assert.Equal(new Cell(5, 4), map.SceneBlock!.Size);
        // Row 1 as the Walls layer draws it, "#.###". The file therefore marks x 2 as blocked too,
        // on the very cell where the gate stands.
        Assert.Equal([1, 0, 1, 1, 1], Enumerable.Range(0, 5).Select(x => (int)map.SceneBlock.GetRawData(new Cell(x, 1))));
        Assert.True(seeker.FindPath(new Cell(2, 0), new Cell(2, 3), cells));
        Assert.Contains(new Cell(1, 1), cells);
        Assert.DoesNotContain(new Cell(2, 1), cells);

        // Switching the gate off opens (2, 1), even though the block file had a wall value there,
        // and the path goes straight up instead of round by x 1.
        map.GetTilemap("Gate")!.SceneObject.SetActive(false);
        cells.Clear();
        Assert.True(seeker.FindPath(new Cell(2, 0), new Cell(2, 3), cells));
        Assert.Equal([new Cell(2, 0), new Cell(2, 1), new Cell(2, 2), new Cell(2, 3)], cells);
    }
}
