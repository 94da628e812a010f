/*
 * Run joins two halves, each with its own runtime, scene and SpriteField, and each interleaving
 * engine frames with the baseline's frames in one loop. ThroughGl times whole frames up to the
 * GPU's finish; ProcessorSide swaps the GL device for a counting one and also records the time of
 * each stage. Both compare medians and set the engine's time limit as a multiple of the baseline
 * measured beside it, so the limit moves with the speed of the machine.
 */
using System.Diagnostics;
using Orvane.Benchmarks.UI;
using Orvane.Desktop.Gl;
using Orvane.Engine.Graphics;

namespace Orvane.Benchmarks;

/// <summary>
/// 10,000 moving sprites of one atlas through the whole engine, against a bare loop that hands the
/// same quads to GL, in the same GL context (SDL's off-screen driver, no display needed). Both wait
/// for the GPU at the end of each frame. Then the processor's side alone: the same scene drawn through a
/// device that only counts, against the bare loop's filling of the vertices, with the engine's frame split
/// into its stages.
/// </summary>
public sealed class SpriteBenchmark : IBenchmark
{
    private const int Sprites = 10_000;
    private const int Width = 1280;
    private const int Height = 720;
    private const int AtlasSize = 256;
    private const int AtlasCells = 4;
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;
    /// <summary>
    /// The step given to the baseline; the engine takes its own from the clock passed to
    /// Runtime.Start.
    /// </summary>
    private const float Dt = 1f / 60f;

    public string Name => "sprites";

    /// <summary>
    /// The first half has run to its end and shut the runtime down before the second starts it
    /// again.
    /// </summary>
    public IEnumerable<BenchResult> Run() => [.. ThroughGl(), .. ProcessorSide()];

    private static IEnumerable<BenchResult> ThroughGl()
    {
        using var context = OffscreenGlContext.Create(Width, Height);
        var gl = context.Gl;
        // The margin of 16 leaves a half box of 624 by 344, and a quad is 24 units wide, so quads
        // start inside the view. BareQuadFill copies the arrays, so the baseline's motion does not
        // disturb the values that BuildScene reads.
        var field = new SpriteField(Sprites, new Vector2(Width / 2f - 16f, Height / 2f - 16f), 24f, AtlasCells);
        var atlas = MakeAtlas();

        Runtime.Start(new HeadlessPlatform(Width, Height), new FixedClock());
        Engine.Graphics.Graphics.Initialize(new GlDevice(gl));
        // Disposed after the finally block has run but before the context, which its GL deletions
        // still need.
        using var bare = new BareQuadLoop(gl, Width, Height, field, atlas.Pixels, AtlasSize);
        try
        {
            BuildScene(field, atlas);
            // Both sides are warmed, so that first-use work such as compiling code stays out of
            // the measured frames.
            for (var i = 0; i < WarmFrames; i++)
            {
                EngineFrame(gl);
                BareFrame(gl, bare);
            }

            // Frames alternate between the two, so that both meet the same load from the rest of the machine;
            // the medians are compared.
            var engineTimes = new double[MeasuredFrames];
            var bareTimes = new double[MeasuredFrames];
            long allocated = 0;
            var maxDrawCalls = 0;
            var watch = new Stopwatch();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                // Which goes first swaps every frame: neither always follows the other's work.
                if (i % 2 == 0)
                    bareTimes[i] = TimeBare(gl, bare, watch);
                // Read after any bare frame of this turn, so only the engine's allocations are
                // counted.
                var before = GC.GetAllocatedBytesForCurrentThread();
                // TimeBare uses the same stopwatch, so it has to be restarted for the engine.
                watch.Restart();
                EngineFrame(gl);
                engineTimes[i] = watch.Elapsed.TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // The highest count is kept, so one frame that broke its batches is enough to pass
                // the limit.
                maxDrawCalls = Math.Max(maxDrawCalls, Engine.Graphics.Graphics.Stats.DrawCalls);
                if (i % 2 == 1)
                    bareTimes[i] = TimeBare(gl, bare, watch);
            }
            var engineMedian = Median(engineTimes);
            var bareMedian = Median(bareTimes);
            var drawn = Engine.Graphics.Graphics.Stats.RenderersDrawn;
            // The time limit is 1.2 times the bare median: with a bare loop of 2 ms, the engine
            // may take 2.4 ms.
            return
            [
                new BenchResult($"{Sprites:N0} moving sprites: draw calls a frame", maxDrawCalls, "calls", Limit: 10),
                new BenchResult($"{Sprites:N0} moving sprites: sprites drawn a frame", drawn, "sprites"),
                new BenchResult($"{Sprites:N0} moving sprites: bytes allocated a frame", (double)allocated / MeasuredFrames, "B", Limit: 0),
                new BenchResult($"{Sprites:N0} moving sprites: median frame time vs bare GL loop", engineMedian, "ms", bareMedian, bareMedian * 1.2),
            ];
        }
        finally
        {
            // Graphics goes down first, while the runtime and the GL context are still there.
            Engine.Graphics.Graphics.Shutdown();
            Runtime.Shutdown();
        }
    }

    /// <summary>The same scene on a device that draws nothing, frame by frame against the bare loop's fill alone.</summary>
    private static IEnumerable<BenchResult> ProcessorSide()
    {
        // SpriteField uses a fixed seed, so with the same arguments this half starts from the same
        // sprites as the GL half.
        var field = new SpriteField(Sprites, new Vector2(Width / 2f - 16f, Height / 2f - 16f), 24f, AtlasCells);
        Runtime.Start(new HeadlessPlatform(Width, Height), new FixedClock());
        var device = new CountingDevice();
        Engine.Graphics.Graphics.Initialize(device);
        var fill = new BareQuadFill(field);
        try
        {
            BuildScene(field, MakeAtlas());
            for (var i = 0; i < WarmFrames; i++)
            {
                Runtime.Step();
                fill.Fill(Dt);
            }
            var engineTimes = new double[MeasuredFrames];
            var fillTimes = new double[MeasuredFrames];
            // One array a stage, indexed by stage and then by frame. All are allocated before the
            // loop, so they do not count towards the engine's bytes.
            var stageTimes = new double[FrameStages.Count][];
            for (var s = 0; s < stageTimes.Length; s++)
                stageTimes[s] = new double[MeasuredFrames];
            long allocated = 0;
            var watch = new Stopwatch();
            // Switched on only after the warm frames, whose stages are not reported.
            FrameStages.Enabled = true;
            for (var i = 0; i < MeasuredFrames; i++)
            {
                if (i % 2 == 0)
                    fillTimes[i] = TimeFill(fill, watch);
                // Cleared before each step, so that the stage times read after it are those of
                // this frame alone.
                FrameStages.Clear();
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                Runtime.Step();
                engineTimes[i] = watch.Elapsed.TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // Read after the watch and the byte count, so that collecting the stages adds to
                // neither.
                for (var s = 0; s < stageTimes.Length; s++)
                    stageTimes[s][i] = FrameStages.Milliseconds((FrameStage)s);
                if (i % 2 == 1)
                    fillTimes[i] = TimeFill(fill, watch);
            }
            FrameStages.Enabled = false;
            var drawn = Engine.Graphics.Graphics.Stats.RenderersDrawn;
            var fillMedian = Median(fillTimes);
            // The first row's limit is a floor: all 10,000 sprites must be drawn, or the times
            // would be for less work. The frame may take up to four times the bare fill.
            var rows = new List<BenchResult>
            {
                new($"{Sprites:N0} moving sprites, counting device: sprites drawn a frame", drawn, "sprites", Sprites, Sprites, LowerIsBetter: false),
                new($"{Sprites:N0} moving sprites, counting device: bytes allocated a frame", (double)allocated / MeasuredFrames, "B", Limit: 0),
                new($"{Sprites:N0} moving sprites, counting device: median frame vs bare fill", Median(engineTimes), "ms", fillMedian, fillMedian * 4),
            };
            // The stage rows have no limit and only inform. Each median is taken on its own, so
            // together they need not add up to the median frame.
            for (var s = 0; s < stageTimes.Length; s++)
                rows.Add(new BenchResult($"  stage, median: {StageName((FrameStage)s)}", Median(stageTimes[s]), "ms"));
            return rows;
        }
        finally
        {
            // Repeated here for the case that a frame throws before the loop ends, since the
            // switch is static and would stay on.
            FrameStages.Enabled = false;
            Engine.Graphics.Graphics.Shutdown();
            Runtime.Shutdown();
        }
    }

    /// <summary>
    /// A stage without an arm of its own falls under the last label, so a new stage needs an arm
    /// here to be told apart.
    /// </summary>
    private static string StageName(FrameStage stage) => stage switch
    {
        FrameStage.Preamble => "events, input and physics",
        FrameStage.Components => "component update",
        FrameStage.LateComponents => "late update and modules",
        FrameStage.Transforms => "transforms (corners built, order checked)",
        FrameStage.Sort => "sort",
        FrameStage.CullAndBatch => "culling and batching",
        _ => "device and end of frame",
    };

    private static double TimeFill(BareQuadFill fill, Stopwatch watch)
    {
        watch.Restart();
        fill.Fill(Dt);
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double TimeBare(Silk.NET.OpenGL.GL gl, BareQuadLoop bare, Stopwatch watch)
    {
        watch.Restart();
        BareFrame(gl, bare);
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Sorts the caller's array in place, so the order of the frames is lost. For an even count it
    /// takes the upper of the two middle values: of 600, the one at index 300. The array must not
    /// be empty.
    /// </summary>
    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    /// <summary>
    /// GL may return before the GPU has done the work; Finish waits for it, so the time covers the
    /// drawing too.
    /// </summary>
    private static void EngineFrame(Silk.NET.OpenGL.GL gl)
    {
        Runtime.Step();
        gl.Finish();
    }

    private static void BareFrame(Silk.NET.OpenGL.GL gl, BareQuadLoop bare)
    {
        bare.Frame(Dt);
        gl.Finish();
    }

    /// <summary>
    /// Paints a grid of 4 by 4 cells of 64 pixels, each in its own colour with a white line two
    /// pixels wide along its low x and low y sides.
    /// </summary>
    private static Texture2D MakeAtlas()
    {
        var atlas = new Texture2D(AtlasSize, AtlasSize, "Atlas");
        var cell = AtlasSize / AtlasCells;
        for (var y = 0; y < AtlasSize; y++)
        {
            for (var x = 0; x < AtlasSize; x++)
            {
                // Integer division picks the cell: x = 70, y = 130 gives 2 * 4 + 1 = 9. Its red is
                // then 9 % 4 / 3 = 1/3 and its green 9 / 4 / 3 = 2/3.
                var index = y / cell * AtlasCells + x / cell;
                var edge = x % cell < 2 || y % cell < 2;
                atlas.SetPixel(x, y, edge ? Color.White : new Color(index % 4 / 3f, index / 4 / 3f, 0.6f));
            }
        }
        atlas.Apply();
        return atlas;
    }

    private static void BuildScene(SpriteField field, Texture2D atlas)
    {
        var camera = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // The view is 720 units high, the same scale as the bare loop's matrix, so both sides
        // cover equally many pixels.
        camera.OrthographicSize = Height / 2f;
        camera.BackgroundColor = Color.Black;

        var cell = AtlasSize / AtlasCells;
        // Cells are numbered along x first and then y, as SpriteField does for its Uvs, so
        // field.Cells picks the same part of the atlas on both sides.
        var sprites = new Sprite[AtlasCells * AtlasCells];
        for (var i = 0; i < sprites.Length; i++)
        {
            // One world unit a pixel: a cell of 64 pixels drawn at the bare loop's quad size.
            var rect = new Rect(i % AtlasCells * cell, i / AtlasCells * cell, cell, cell);
            // 64 / 24 is about 2.67 pixels a unit, which makes a 64-pixel cell 24 units wide.
            sprites[i] = Sprite.Create(atlas, rect, new Vector2(0.5f, 0.5f), cell / field.QuadSize);
        }
        for (var i = 0; i < field.Positions.Length; i++)
        {
            var so = new SceneObject("sprite");
            so.Transform.LocalPosition = new Vector3(field.Positions[i], 0f);
            so.AddComponent<SpriteRenderer>().Sprite = sprites[field.Cells[i]];
            // Drifter moves the sprite with the same Bounce step that BareQuadFill uses, from the
            // same velocity and box.
            var drifter = so.AddComponent<Drifter>();
            drifter.Velocity = field.Velocities[i];
            drifter.HalfBox = field.HalfBox;
        }
    }
}
