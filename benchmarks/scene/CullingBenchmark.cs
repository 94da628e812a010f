/*
 * Measures what a scene step costs with 5,000 culling components and a moving camera, beside a
 * step taken before this benchmark has made any object. The idle figure therefore has to come
 * first, ahead of the camera and the cullings. Runtime start and shutdown bracket the work, and
 * the shutdown runs even when a measurement throws.
 */
using Orvane.Benchmarks.Foundation;
using Orvane.Engine.Graphics;
using Orvane.Host.Scene;

namespace Orvane.Benchmarks.Scene;

/// <summary>
/// 5,000 cullings over a 1,000 × 1,000 area under a camera that sweeps across it, so that some come into view and
/// others leave every frame: bytes and time per frame, warm, beside an idle frame.
/// </summary>
public sealed class CullingBenchmark : IBenchmark
{
    private const int Cullings = 5000;

    public string Name => "culling";

    public IEnumerable<BenchResult> Run()
    {
        Runtime.Start(new HeadlessPlatform(), new FixedClock());
        try
        {
            var idle = Measure.PerCall(Runtime.Step, 1, 200);
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.OrthographicSize = 50f;
            CullingMgr.Instance.cullingCamera = camera;
            // The fixed seed repeats the same layout on each run, so that figures from different
            // runs can be compared.
            var random = new Random(7);
            for (var i = 0; i < Cullings; i++)
            {
                var owner = new SceneObject($"c{i}");
                owner.Transform.Position = new Vector3(random.NextSingle() * 1000f, random.NextSingle() * 1000f, 0f);
                var culling = owner.AddComponent<Culling>();
                culling.radius = 2f;
                culling.AddGameObject(new SceneObject($"shown{i}"));
            }
            // Lives outside the lambda so that the sweep carries on from call to call: 0, 3 and so
            // on to 999, then 1002 % 1000 = 2.
            var x = 0f;
            var frame = Measure.PerCall(() =>
            {
                x = (x + 3f) % 1000f;
                camera.Transform.Position = new Vector3(x, 500f, -10f);
                Runtime.Step();
            }, 1, 400);
            return
            [
                new("frame with 5,000 cullings: allocated", frame.BytesPerCall, "B/frame", idle.BytesPerCall, 0),
                new("frame with 5,000 cullings: time", frame.NanosecondsPerCall / 1000.0, "us/frame", idle.NanosecondsPerCall / 1000.0),
            ];
        }
        finally
        {
            Runtime.Shutdown();
        }
    }
}
