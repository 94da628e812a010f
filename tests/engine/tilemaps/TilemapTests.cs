/*
 * Checks tile storage in Tilemap and what TilemapRenderer draws from it. MakeMap builds the usual
 * scene, a grid with one layer that carries both components, and fills it from cell (0, 0). The
 * drawing tests add a camera, run a frame with Step and then read the triangle count or the
 * recorded vertices.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Tests.Graphics;
using Orvane.Engine.Tilemaps;

namespace Orvane.Engine.Tests.Tilemaps;

public sealed class TilemapTests : GraphicsTest
{
    private static (Tilemap Map, TilemapRenderer Renderer) MakeMap(int width, int height, Tile tile)
    {
        var grid = new SceneObject("Grid").AddComponent<Grid>();
        var layer = new SceneObject("Ground");
        layer.Transform.SetParent(grid.Transform, worldPositionStays: false);
        var map = layer.AddComponent<Tilemap>();
        var renderer = layer.AddComponent<TilemapRenderer>();
        var cells = new List<Cell>();
        // Filling row by row in one batch gives the map a tile at every cell from (0, 0) to (width
        // - 1, height - 1).
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                cells.Add(new Cell(x, y));
        }
        map.SetTiles(cells, tile);
        return (map, renderer);
    }

    /// <summary>
    /// Pixels per unit equal the texture width, so a square texture covers exactly one cell of one
    /// unit.
    /// </summary>
    private static Tile SolidTile(Texture texture) =>
        new("floor") { Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), texture.Width) };

    [Fact]
    public void Tiles_are_set_in_batches_and_the_bounds_follow_them()
    {
        var (map, _) = MakeMap(3, 2, SolidTile(Solid(Color.White)));
        var version = map.Version;

        Assert.Equal(6, map.TileCount);
        Assert.Equal(new CellBox(new Cell(0, 0, 0), new Cell(3, 2, 1)), map.CellBounds);

        map.SetTiles([new Cell(2, 0), new Cell(2, 1), new Cell(-20, 40)], [null, null, map.GetTile(Cell.Zero)]);

        // A batch counts as one change, however many cells it sets or clears.
        Assert.Equal(version + 1, map.Version);
        Assert.False(map.HasTile(new Cell(2, 1)));
        Assert.True(map.HasTile(new Cell(-20, 40)));
        // The box holds a lowest cell and a size, and it shrinks as well as grows. Column 2 is now
        // empty, so x runs from -20 to 1, which is 22 cells, and y from 0 to 40, which is 41.
        Assert.Equal(new CellBox(new Cell(-20, 0, 0), new Cell(22, 41, 1)), map.CellBounds);
    }

    [Fact]
    public void A_camera_draws_only_the_chunks_in_its_view()
    {
        var (_, renderer) = MakeMap(512, 512, SolidTile(Solid(Color.White)));
        var camera = MakeCamera(size: 4f);
        camera.Transform.Position = new Vector3(200f, 200f, -10f);

        Step();

        // An 8 x 8 view meets at most 2 x 2 chunks of 16 cells; one chunk of margin on each side makes 4 x 4.
        Assert.True(renderer.IsVisible);
        // A tile is two triangles, so the 64 tiles in view give at least 128 and 16 full chunks at
        // most 8192. The whole map would give 524288.
        Assert.InRange(Stats.Triangles, 2 * 64, 2 * 16 * 256);

        // Far enough from the map that even the margin of chunks meets no tiles.
        camera.Transform.Position = new Vector3(-100f, -100f, -10f);
        Step();
        Assert.Equal(0, Stats.Triangles);
    }

    [Fact]
    public void A_changed_tile_is_drawn_in_the_next_frame_with_its_tint()
    {
        var (map, _) = MakeMap(2, 1, SolidTile(Solid(Color.White)));
        MakeCamera(size: 4f);
        // Draw once before the change, so that the next frame has to replace what was already
        // built.
        Step();
        map.SetTile(new Cell(1, 0), new Tile("red") { Sprite = map.GetTile(Cell.Zero)!.Sprite, Color = Color.Red });

        Step();

        // Both tiles use the same sprite and must share a single draw; each takes four vertices,
        // with the left tile first.
        var vertices = Draws.Single(d => d.Triangles > 0).Vertices;
        Assert.Equal(8, vertices.Count);
        Assert.All(vertices.Skip(4), v => Assert.Equal(Color.Red.ToRgba8(), v.Color));
        Assert.All(vertices.Take(4), v => Assert.Equal(Color.White.ToRgba8(), v.Color));
    }

    [Theory]
    [InlineData(TileSortOrder.BottomLeft, 0.5f, 0.5f)]
    [InlineData(TileSortOrder.TopRight, 1.5f, 1.5f)]
    [InlineData(TileSortOrder.TopLeft, 0.5f, 1.5f)]
    public void The_first_tile_drawn_is_in_the_corner_of_the_sort_order(TileSortOrder order, float x, float y)
    {
        var (_, renderer) = MakeMap(2, 2, SolidTile(Solid(Color.White)));
        renderer.SortOrder = order;
        MakeCamera(size: 4f);

        Step();

        var first = Draws.Single(d => d.Triangles > 0).Vertices.Take(4).ToList();
        // The mean of a tile's four corners is its centre, which tells which cell was drawn first.
        Assert.Equal(x, first.Average(v => v.X), 3);
        Assert.Equal(y, first.Average(v => v.Y), 3);
    }
}
