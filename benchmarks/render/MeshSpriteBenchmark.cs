using Orvane.Benchmarks.UI;
using Orvane.Engine.Graphics;
using Orvane.Host.Render;

namespace Orvane.Benchmarks.Render;

/// <summary>
/// 5,000 mesh sprites of one sprite and one material, each with its own material copy as the renderer
/// makes it: draw calls, meshes and time per frame. The baseline is the same field of engine sprite renderers.
/// </summary>
public sealed class MeshSpriteBenchmark : IBenchmark
{
    private const int Count = 5_000;
    private const int Frames = 300;

    public string Name => "meshsprites";

    public IEnumerable<BenchResult> Run()
    {
        double calls, seconds, meshes;
        using (var run = new UiRun())
        {
            var sprite = MakeSprite();
            var material = new Material(Graphics.DefaultSpriteMaterial);
            for (var i = 0; i < Count; i++)
            {
                var holder = new SceneObject("mesh sprite");
                holder.Transform.Position = Place(i);
                holder.AddComponent<MeshFilter>();
                holder.AddComponent<MeshRenderer>().SharedMaterial = material;
                var renderer = holder.AddComponent<MeshSpriteRenderer>();
                renderer.sprite = sprite;
                renderer.UpdateAll();
            }
            meshes = MeshSpriteRenderer.s_mesh2RefMesh.Count;
            UiRun.Measure(60);
            (seconds, _) = UiRun.Measure(Frames);
            calls = run.Device.DrawCalls;
        }

        double baseCalls, baseSeconds;
        using (var run = new UiRun())
        {
            var sprite = MakeSprite();
            for (var i = 0; i < Count; i++)
            {
                var renderer = new SceneObject("sprite").AddComponent<SpriteRenderer>();
                renderer.Sprite = sprite;
                renderer.Transform.Position = Place(i);
            }
            UiRun.Measure(60);
            (baseSeconds, _) = UiRun.Measure(Frames);
            baseCalls = run.Device.DrawCalls;
        }

        // Every renderer draws with a material copy of its own; they merge only where the pipeline batches copies alike.
        yield return new BenchResult("5,000 mesh sprites, draw calls per frame", calls, "calls", baseCalls, Limit: 10);
        yield return new BenchResult("5,000 plain mesh sprites, shared meshes", meshes, "meshes", Limit: 1);
        yield return new BenchResult("5,000 mesh sprites, time per frame", seconds * 1e6, "us", baseSeconds * 1e6);
    }

    private static Sprite MakeSprite() => Sprite.Create(new Texture2D(32, 32, "sprite"), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 32f);

    private static Vector3 Place(int i) => new(i % 100 * 0.07f - 3.5f, i / 100 * 0.12f - 3f, 0f);
}
