/*
 * Checks how the cost of drawing a panning view depends on the size of the map, with 64 times as
 * many cells in the large map as in the small one. Both maps are built up front and stay alive,
 * and just one is active in each round. Pan drives the camera along the same path and returns raw
 * stopwatch ticks, which Run sums for each map and turns into microseconds a frame. Alternating
 * the maps spreads slow drift of the machine over both.
 */
using System.Diagnostics;
using Orvane.Engine.Graphics;
using Orvane.Engine.Tilemaps;

namespace Orvane.Benchmarks.Scene;

/// <summary>
/// A camera panning over a 512 × 512 tile map and over a 64 × 64 one with the same view, drawn on the null device:
/// time per frame of each, measured in alternating blocks, and the ratio of the two.
/// </summary>
public sealed class TilemapPanBenchmark : IBenchmark
{
    private const int Frames = 300;

    public string Name => "tilemappan";

    public IEnumerable<BenchResult> Run()
    {
        Runtime.Start(new HeadlessPlatform(720, 1280), new FixedClock());
        Engine.Graphics.Graphics.Initialize(new NullGraphicsDevice());
        try
        {
            var texture = new Texture2D(16, 16);
            var tile = new Tile { Sprite = Sprite.Create(texture, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 16f) };
            var small = MakeMap("small", 64, tile);
            var large = MakeMap("large", 512, tile);
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.OrthographicSize = 8f;

            double smallTicks = 0, largeTicks = 0;
            for (var round = 0; round < 6; round++)
            {
                var measureLarge = round % 2 == 1;
                small.SetActive(!measureLarge);
                large.SetActive(measureLarge);
                // These frames go untimed, so that the work of switching maps stays out of the
                // figure.
                Pan(camera, 30);
                var ticks = Pan(camera, Frames);
                // Rounds 0 and 1 warm up one map each. Rounds 2 and 4 then count for the small
                // map, 3 and 5 for the large.
                if (round < 2)
                    continue;
                if (measureLarge)
                    largeTicks += ticks;
                else
                    smallTicks += ticks;
            }
            // Ticks over frequency are seconds; two counted rounds of 300 frames make 600, and 1e6
            // turns the result into microseconds.
            var smallFrame = smallTicks / Stopwatch.Frequency / (Frames * 2) * 1e6;
            var largeFrame = largeTicks / Stopwatch.Frequency / (Frames * 2) * 1e6;
            return
            [
                new("panning a 512 x 512 map: time", largeFrame, "us/frame", smallFrame),
                new("panning, 512 x 512 over 64 x 64", largeFrame / smallFrame, "x", 1, 1.5),
            ];
        }
        finally
        {
            Engine.Graphics.Graphics.Shutdown();
            Runtime.Shutdown();
        }
    }

    /// <summary>Moves the camera to and fro over the middle of the small map, the same path for both maps.</summary>
    private static long Pan(Camera camera, int frames)
    {
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            // Restarts at 0 on each call, so every round follows the same path, beginning at (32,
            // 52). Both coordinates stay between 12 and 52, inside the 64-cell map.
            var t = i * 0.05f;
            camera.Transform.Position = new Vector3(32f + MathF.Sin(t) * 20f, 32f + MathF.Cos(t * 0.7f) * 20f, -10f);
            Runtime.Step();
        }
        return Stopwatch.GetTimestamp() - started;
    }

    private static SceneObject MakeMap(string name, int size, Tile tile)
    {
        var grid = new SceneObject(name).AddComponent<Grid>();
        var layer = new SceneObject("Ground");
        layer.Transform.SetParent(grid.Transform, worldPositionStays: false);
        var map = layer.AddComponent<Tilemap>();
        layer.AddComponent<TilemapRenderer>();
        var cells = new List<Cell>(size * size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
                cells.Add(new Cell(x, y));
        }
        map.SetTiles(cells, tile);
        // Returns the parent of the layer, so that SetActive on it switches the whole map.
        return grid.SceneObject;
    }
}
