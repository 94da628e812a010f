/*
 * Measures the same grid of 250 images and 250 labels twice, first as widgets under WidgetRoot,
 * then as scene objects with renderers. Each half builds its content inside its own UiRun, steps
 * 60 frames whose figures are dropped, then measures 300 more and reads the device's draw count.
 * The results pair the widget figures with the scene figures as baseline.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;

namespace Orvane.Benchmarks.UI;

/// <summary>
/// An idle screen of 500 widgets, images of one atlas beside labels: draw calls and bytes per frame.
/// The baseline is the same picture as 500 scene objects with the engine's sprite and text renderers.
/// </summary>
public sealed class IdleScreenBenchmark : IBenchmark
{
    private const int Frames = 300;

    public string Name => "uiidle";

    /// <summary>
    /// As an iterator it does nothing until enumerated; both halves then run before the first
    /// result is yielded.
    /// </summary>
    public IEnumerable<BenchResult> Run()
    {
        double calls, seconds, bytes;
        using (var run = new UiRun())
        {
            var atlas = new WidgetTexture(new Texture2D(64, 64, "atlas"));
            for (var i = 0; i < 250; i++)
            {
                var image = new Image();
                image.SetTexture(atlas);
                image.SetSize(30f, 30f);
                // Ten columns, with integer division giving the row: i = 37 is column 7, row 3, so
                // x = 490 and y = 150.
                image.SetPosition(i % 10 * 70f, i / 10 * 50f);
                WidgetRoot.Instance.AddChild(image);
                var label = new Label { Text = "n" + i, FontSize = 16 };
                label.SetPosition(i % 10 * 70f + 32f, i / 10 * 50f);
                WidgetRoot.Instance.AddChild(label);
            }
            // Warm-up: first-frame work such as building the new widgets stays out of the figures
            // below.
            UiRun.Measure(60);
            (seconds, bytes) = UiRun.Measure(Frames);
            // Read before the run is disposed; it is the last frame's count, not an average like
            // seconds and bytes.
            calls = run.Device.DrawCalls;
        }

        double baseCalls, baseSeconds, baseBytes;
        // The first run must be disposed by now, since UiRun starts and shuts down the static
        // Runtime and Graphics.
        using (var run = new UiRun())
        {
            var texture = new Texture2D(64, 64, "atlas");
            var sprite = Sprite.Create(texture, new Rect(0, 0, 64, 64), Vector2.Zero, 64f / 30f);
            for (var i = 0; i < 250; i++)
            {
                var image = new SceneObject("icon").AddComponent<SpriteRenderer>();
                image.Sprite = sprite;
                // The widget grid's steps divided by 100, with rows going down in y: i = 37 gives
                // x = 1.4 and y = 2.5.
                image.Transform.Position = new Vector3(i % 10 * 0.7f - 3.5f, i / 10 * -0.5f + 4f, 0f);
                var label = new SceneObject("label").AddComponent<TextRenderer>();
                label.Text = "n" + i;
                label.FontSize = 16;
                label.Transform.Position = new Vector3(i % 10 * 0.7f - 3.2f, i / 10 * -0.5f + 4f, 0f);
            }
            UiRun.Measure(60);
            (baseSeconds, baseBytes) = UiRun.Measure(Frames);
            baseCalls = run.Device.DrawCalls;
        }

        yield return new BenchResult("500 idle widgets, draw calls per frame", calls, "calls", baseCalls, Limit: 10);
        yield return new BenchResult("500 idle widgets, bytes per frame", bytes, "B", baseBytes, Limit: 0);
        // Seconds become microseconds, so 0.0002 s reads as 200; unlike the other two results,
        // this one passes no Limit.
        yield return new BenchResult("500 idle widgets, time per frame", seconds * 1e6, "us", baseSeconds * 1e6);
    }
}
