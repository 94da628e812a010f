/*
 * Draws the same field of moving sprites twice on GL, without and with three renderer features,
 * and reports the allocation, draw calls and median frame time of the second run. Measure hands
 * GlScene.Run a callback that first builds the scene and then times its frames, after a stretch of
 * warm-up frames. The run without passes supplies only the baseline time.
 */
using Orvane.Desktop.Gl;
using Orvane.Engine.Graphics;
using Orvane.Host.Render;

namespace Orvane.Benchmarks.Render;

/// <summary>
/// The sample game's renderer features (colour grab, line style, template post-process) all drawing
/// over 1,000 moving sprites on GL at 1280 × 720: what they allocate and cost a frame, beside the same
/// scene drawn without passes.
/// </summary>
public sealed class RendererPassesBenchmark : IBenchmark
{
    private const int Sprites = 1_000;
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 200;

    public string Name => "rendererpasses";

    public IEnumerable<BenchResult> Run()
    {
        var (bareTime, _, _) = Measure(withPasses: false);
        var (time, bytes, calls) = Measure(withPasses: true);
        // Only the allocation row has a limit, and it is zero; draw calls and time are reported
        // without one.
        return
        [
            new BenchResult("three passes over 1,000 sprites: bytes allocated a frame", bytes, "B", Limit: 0),
            new BenchResult("three passes over 1,000 sprites: draw calls a frame", calls, "calls"),
            new BenchResult("three passes over 1,000 sprites: median frame time", time, "ms", Baseline: bareTime),
        ];
    }

    private static (double MedianMs, double Bytes, int DrawCalls) Measure(bool withPasses) => GlScene.Run(Width, Height, context =>
    {
        BuildScene(withPasses);
        return GlScene.Frames(context, WarmFrames, MeasuredFrames);
    });

    private static void BuildScene(bool withPasses)
    {
        var camera = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // The size is half the visible height, so 360 shows 720 units over 720 pixels. One unit is
        // then one pixel, and a 16-pixel sprite made at 1 pixel per unit covers 16 pixels.
        camera.OrthographicSize = Height / 2f;
        camera.RenderPostProcessing = true;
        var texture = new Texture2D(16, 16, "Sprite");
        texture.Fill(new Color(0.9f, 0.6f, 0.2f));
        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 1f);
        // The fixed seed gives both runs the same positions and velocities, so their times can be
        // compared.
        var random = new Random(5);
        // 630 by 350. The sprites reach 8 units from their centres, so one at the edge of this box
        // still lies 2 units inside the view.
        var halfBox = new Vector2(Width / 2f - 10f, Height / 2f - 10f);
        for (var i = 0; i < Sprites; i++)
        {
            var renderer = new SceneObject("sprite").AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            // NextSingle gives 0 up to but not including 1, stretched here to -1 to 1: a draw of
            // 0.75 becomes 0.5, which is x = 315.
            renderer.Transform.LocalPosition = new Vector3((random.NextSingle() * 2f - 1f) * halfBox.X, (random.NextSingle() * 2f - 1f) * halfBox.Y, 0f);
            var drifter = renderer.SceneObject.AddComponent<Drifter>();
            drifter.Velocity = new Vector2(random.NextSingle() * 200f - 100f, random.NextSingle() * 200f - 100f);
            drifter.HalfBox = halfBox;
        }
        // Both runs share everything above, including the camera's post-processing flag, so they
        // differ only in the volume and the renderer features set below.
        if (!withPasses)
            return;
        var profile = new VolumeProfile();
        var settings = profile.Add<TemplateVolume>();
        settings.intensity.Override(1f);
        settings.material.Override(new Material(Shader.Find("Orvane/Sprite-Unlit")!) { Color = new Color(1f, 0.9f, 0.8f) });
        new SceneObject("volume").AddComponent<Volume>().Profile = profile;
        // The renderer is set on the static Graphics class, not on the camera.
        Engine.Graphics.Graphics.Renderer = new RendererAsset([new GrabColorFeature(), new LineStylePassFeature(), new PostProcessFeature()]);
    }
}
