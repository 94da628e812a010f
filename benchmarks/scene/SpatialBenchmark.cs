/*
 * Compares radius queries through a spatial manager with a plain scan over the same objects. Each
 * frame moves all the objects and steps the runtime; queries and scan then both run on the
 * positions that the last frame left. The idle step is measured with the objects in place but
 * still, so the frame rows show what movement adds. The order of the stages matters, since each
 * works on the state left by the one before.
 */
using Orvane.Benchmarks.Foundation;
using Orvane.Host.Scene;

namespace Orvane.Benchmarks.Scene;

/// <summary>
/// 5,000 objects that wander over a 500 × 500 area, rehashed every frame, and radius queries among them: bytes and
/// time per rehash of all of them and per query, warm. The baseline of a query is a scan of every object.
/// </summary>
public sealed class SpatialBenchmark : IBenchmark
{
    private const int Objects = 5000;
    private const int Queries = 100;
    private const float Range = 12f;

    public string Name => "spatial";

    public IEnumerable<BenchResult> Run()
    {
        Runtime.Start(new HeadlessPlatform(), new FixedClock());
        try
        {
            var random = new Random(5);
            var manager = new SceneObject("Spatial").AddComponent<SpatialObjectManager>();
            var objects = new SceneObject[Objects];
            for (var i = 0; i < Objects; i++)
            {
                objects[i] = new SceneObject($"o{i}");
                objects[i].Transform.Position = new Vector3(random.NextSingle() * 500f, random.NextSingle() * 500f, 0f);
                manager.AddObject(i % 4, objects[i]);
            }
            var steps = new Vector3[Objects];
            // Each component lies between -1 and 1: a draw of 0.75 gives (0.75 - 0.5) * 2 = 0.5 a
            // frame.
            for (var i = 0; i < Objects; i++)
                steps[i] = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0f) * 2f;
            // ToArray draws the points once. Left lazy, the sequence would draw new ones at each
            // pass, and query and scan would search different places.
            var points = Enumerable.Range(0, Queries).Select(_ => new Vector3(random.NextSingle() * 500f, random.NextSingle() * 500f, 0f)).ToArray();
            var param = new SpatialQueryParam();
            // These are the four keys that i % 4 hands out above, so a query covers the same 5,000
            // objects as the scan.
            param.AddInputList([0, 1, 2, 3]);

            void Wander()
            {
                for (var i = 0; i < Objects; i++)
                {
                    var p = objects[i].Transform.Position + steps[i];
                    // Adding 500 first keeps the remainder from going negative, since in C# it
                    // takes the sign of the dividend: -0.4 becomes 499.6, and 500.3 becomes 0.3.
                    objects[i].Transform.Position = new Vector3((p.X + 500f) % 500f, (p.Y + 500f) % 500f, 0f);
                }
                Runtime.Step();
            }

            var idle = Measure.PerCall(Runtime.Step, 1, 200);
            // The number of filled cells wanders too; the hash is warm once it has seen its usual highest.
            for (var i = 0; i < 3000; i++)
                Wander();
            var frame = Measure.PerCall(Wander, 1, 200);
            var query = Measure.PerCall(() =>
            {
                foreach (var point in points)
                {
                    param.gameObjects.Clear();
                    manager.QueryObjects(param, point, Range);
                }
            }, Queries, 200);
            var scan = Measure.PerCall(() =>
            {
                foreach (var point in points)
                {
                    param.gameObjects.Clear();
                    foreach (var o in objects)
                    {
                        // Comparing squares needs no root: the bound is 12 * 12 = 144, and an
                        // object exactly 12 away counts.
                        if (Vector3.DistanceSquared(o.Transform.Position, point) <= Range * Range)
                            param.gameObjects.Add(o);
                    }
                }
            }, Queries, 50);
            return
            [
                new("frame of 5,000 moves and their rehash: allocated", frame.BytesPerCall, "B/frame", idle.BytesPerCall, 0),
                new("frame of 5,000 moves and their rehash: time", frame.NanosecondsPerCall / 1000.0, "us/frame", idle.NanosecondsPerCall / 1000.0),
                new("radius query among 5,000: allocated", query.BytesPerCall, "B/query", scan.BytesPerCall, 0),
                new("radius query among 5,000: time", query.NanosecondsPerCall / 1000.0, "us/query", scan.NanosecondsPerCall / 1000.0, scan.NanosecondsPerCall / 1000.0),
            ];
        }
        finally
        {
            Runtime.Shutdown();
        }
    }
}
