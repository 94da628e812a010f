/*
 * Times a resource update through AssetUpdateManager against a plain concurrent download of the
 * same files from the same local server. Run writes the files and their checksum list, serves
 * them, then takes the better of two runs for each side. PlainCopy works on pool threads, while
 * Update drives the engine's frames itself through StepUntil until the update reports an outcome.
 * Every run writes to its own folder under one temporary root, so no run finds files left by an
 * earlier one.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Net.Http;
using System.Text.Json;
using System.Threading;
using Orvane.Engine.Content;
using Orvane.Host.Assets;

namespace Orvane.Benchmarks.Content;

/// <summary>
/// A resource update of 200 files, 100 MB in all, from a local server, against a plain copy of the same
/// files to disk by four concurrent HttpClient downloads: the update may take at most three times as long.
/// </summary>
public sealed class UpdateBenchmark : IBenchmark
{
    private const int Files = 200;
    /// <summary>
    /// 104,857,600 / 200 = 524,288 bytes, with no remainder.
    /// </summary>
    private const int FileSize = 100 * 1024 * 1024 / Files;

    public string Name => "update";

    public IEnumerable<BenchResult> Run()
    {
        var root = Directory.CreateTempSubdirectory("orvane-bench-update-").FullName;
        try
        {
            var served = Path.Combine(root, "server");
            var names = WriteServedFiles(served);
            // Disposed at the end of the try block, before the finally block deletes the folder it
            // serves.
            using var server = new FileServer(served);

            // Each side runs twice and keeps its better time: the first run warms the server and the page cache.
            var copy = Math.Min(PlainCopy(server.Address, names, Path.Combine(root, "copy1")), PlainCopy(server.Address, names, Path.Combine(root, "copy2")));
            var update = Math.Min(Update(server.Address, root, "run1"), Update(server.Address, root, "run2"));
            return [new BenchResult($"update of {Files} files, {Files * (long)FileSize / (1024 * 1024)} MB, frames back to back", update, "s", copy, copy * 3)];
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static List<string> WriteServedFiles(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "bundles"));
        var names = new List<string>();
        var list = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // A fixed seed gives the same files on each run of the benchmark.
        var random = new Random(7);
        var bytes = new byte[FileSize];
        for (var i = 0; i < Files; i++)
        {
            random.NextBytes(bytes);
            // The name serves as path on disk, as key in the list and as the tail of the download
            // address, hence the forward slash.
            var name = string.Create(CultureInfo.InvariantCulture, $"bundles/part_{i:000}.bundle");
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
            names.Add(name);
            // Each entry is the file's checksum and its length, parted by a semicolon, such as
            // "1234;524288".
            list[name] = string.Create(CultureInfo.InvariantCulture, $"{Crc32.Compute(bytes)};{bytes.Length}");
        }
        File.WriteAllText(Path.Combine(folder, AssetUpdateManager.crcFileName), JsonSerializer.Serialize(list));
        return names;
    }

    /// <summary>Seconds for four workers to copy every file to disk with one shared HttpClient.</summary>
    private static double PlainCopy(string address, List<string> names, string target)
    {
        using var client = new HttpClient();
        // Starts at -1 because Increment returns the new value, so the first worker gets index 0.
        var next = -1;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            int index;
            // The atomic increment hands each index to one worker only. A worker stops when it
            // draws 200 or more.
            while ((index = Interlocked.Increment(ref next)) < names.Count)
            {
                var path = Path.Combine(target, names[index]);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                await using var body = await client.GetStreamAsync(address + names[index]).ConfigureAwait(false);
                await using var file = File.Create(path);
                await body.CopyToAsync(file).ConfigureAwait(false);
            }
        })).ToArray();
        // Waits for all four workers and throws if any of them failed, so a broken copy cannot
        // pass as a fast one.
        Task.WaitAll(workers);
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Seconds for the host's update, list check included, into a fresh persistent folder, driven by a frame
    /// loop that runs frames back to back, yielding the processor between them.
    /// </summary>
    private static double Update(string address, string root, string run)
    {
        // Both paths are set before the engine starts. The run's name keeps them apart, so the
        // second run has to fetch everything again.
        Application.DataPath = Path.Combine(root, run, "data");
        Application.PersistentDataPath = Path.Combine(root, run, "persistent");
        Directory.CreateDirectory(Application.DataPath);
        Directory.CreateDirectory(Application.PersistentDataPath);
        Runtime.Start(new HeadlessPlatform(), new RealClock());
        try
        {
            var updater = AssetUpdateManager.Instance;
            // DownloadStart doubles as "not ended yet": the wait below goes on until the callback
            // stores some other event.
            var outcome = DownloadEvent.DownloadStart;
            var clock = Stopwatch.StartNew();
            var check = updater.CheckUpdate(address);
            StepUntil(() => check.IsCompleted);
            if (!check.Result)
                throw new InvalidOperationException("The update's list check failed.");
            // Set before StartDownload, so that an event raised during that call is not missed.
            updater.eventCallback = e => outcome = e;
            if (!updater.StartDownload())
                throw new InvalidOperationException("The update found nothing to download.");
            StepUntil(() => outcome != DownloadEvent.DownloadStart);
            // Read before the checks below, so that counting files does not add to the time.
            var seconds = clock.Elapsed.TotalSeconds;
            if (outcome != DownloadEvent.DownloadFinish)
                throw new InvalidOperationException($"The update ended with {outcome}.");
            // A finish event alone does not prove that every file arrived, so the files on disk
            // are counted too.
            var fetched = Directory.EnumerateFiles(Path.Combine(Application.PersistentDataPath, "update", "bundles")).Count();
            if (fetched != Files)
                throw new InvalidOperationException($"The update brought {fetched} of {Files} files.");
            return seconds;
        }
        finally
        {
            // Runs after a failure as well, so that the next run can start its own engine.
            Runtime.Shutdown();
        }
    }

    private static void StepUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first frame, so a task already complete costs no
        // step. A wait beyond three minutes throws instead of hanging the benchmark, and each call
        // has its own limit.
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(3))
                throw new TimeoutException("The update did not end.");
            Runtime.Step();
            // Gives the server and download threads a chance at the processor, since this loop
            // never sleeps.
            Thread.Yield();
        }
    }
}
