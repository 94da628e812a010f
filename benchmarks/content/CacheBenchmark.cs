using System.Diagnostics;
using System.IO;
using Orvane.Engine.Content;
using Orvane.Host.Assets;
using Orvane.Packer;

namespace Orvane.Benchmarks.Content;

/// <summary>
/// The asset cache's steady state: a load of a key already loaded, with the upkeep pass that drops its
/// reference, and an upkeep pass with nothing to do, which must allocate nothing.
/// </summary>
public sealed class CacheBenchmark : IBenchmark
{
    private const string Key = "Assets/Texts/hello.txt";
    private const int Rounds = 200_000;

    public string Name => "cache";

    public IEnumerable<BenchResult> Run()
    {
        var root = Directory.CreateTempSubdirectory("orvane-bench-cache-").FullName;
        var game = Path.Combine(root, "game");
        Directory.CreateDirectory(Path.Combine(game, "Assets", "Texts"));
        File.WriteAllText(Path.Combine(game, "Assets", "Texts", "hello.txt"), "hello");
        GamePacker.Pack(new PackSettings(game, Path.Combine(root, "out")));
        Application.DataPath = Path.Combine(root, "out", "data");
        Application.PersistentDataPath = Path.Combine(root, "persistent");
        Runtime.Start(new HeadlessPlatform(), new RealClock());
        try
        {
            var manager = AssetManager.Instance;
            var init = AssetManager.InitializeAsync();
            StepUntil(() => init.IsCompleted);
            var first = manager.LoadAssetAsync<TextAsset>(Key);
            StepUntil(() => first.IsCompleted);
            // Held, so that no unload starts while the hits are measured.
            first.Result!.Retain();
            manager.OnUpdate(0f);

            var (hitTime, hitBytes) = Measure(() =>
            {
                var hit = manager.LoadAssetAsync<TextAsset>(Key);
                if (!hit.IsCompletedSuccessfully || hit.Result is null)
                    throw new InvalidOperationException("A load of a loaded key did not complete at once.");
                manager.OnUpdate(0f);
            });
            var (idleTime, idleBytes) = Measure(() => manager.OnUpdate(0f));
            return
            [
                new BenchResult("hit of a loaded key, with its upkeep pass", hitTime, "ns"),
                new BenchResult("hit of a loaded key: bytes allocated", hitBytes, "B"),
                new BenchResult("idle upkeep pass", idleTime, "ns"),
                new BenchResult("idle upkeep pass: bytes allocated", idleBytes, "B", Limit: 0),
            ];
        }
        finally
        {
            Runtime.Shutdown();
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Nanoseconds and bytes allocated on this thread per round, after a warm-up.</summary>
    private static (double Nanoseconds, double Bytes) Measure(Action round)
    {
        for (var i = 0; i < Rounds / 10; i++)
            round();
        // A timestamp, not a stopwatch object: code compiled ahead of time would count the stopwatch itself.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Rounds; i++)
            round();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed / Rounds, (double)bytes / Rounds);
    }

    private static void StepUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(1))
                throw new TimeoutException("The content did not load.");
            Runtime.Step();
        }
    }
}
