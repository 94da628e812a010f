using System.Diagnostics;
using System.IO;
using System.Text.Json;
using Orvane.Packer;

namespace Orvane.Benchmarks.Startup;

/// <summary>
/// The time from starting the program to the scripts' "C_Init", off screen, for an installed game with
/// nothing to update, against a bare program that only opens the same off-screen window with its OpenGL
/// context and creates the script engine. Both are started the same way; each runs several times, taking
/// turns, and the medians are compared: the launch may take at most twice the bare start. The launch
/// marks each step of its start, and the rows under the figure give each step's median time since the
/// process started, in that order, with the thread that did it (the start's own or a worker), the frame
/// it fell in, and the time since the step before it on the same thread: what that step cost, or waited.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Runs = 7;
    private const string InitLine = "startup: C_Init reached";
    private const string FontKey = "Assets/GameContent/Fonts/Cn/NormalTTF.ttf";
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(60);

    public string Name => "startup";

    public IEnumerable<BenchResult> Run()
    {
        var root = Directory.CreateTempSubdirectory("orvane-bench-startup-").FullName;
        try
        {
            var data = PackGame(root);
            var save = Directory.CreateDirectory(Path.Combine(root, "save")).FullName;
            string[] launch = [.. Program("ORVANE_PROGRAM", "orvane.dll"), "--data", data, "--save", save, "--headless", "--trace-start"];
            string[] bare = Program("ORVANE_BARE_PROGRAM", "Orvane.BareStart.dll");

            // One start of each first, so that both meet a warm disk cache.
            TimeToLine(launch, InitLine);
            TimeToLine(bare, BareStart.Program.ReadyLine);
            var launches = new List<double>();
            var bares = new List<double>();
            var marks = new List<List<StartMark>>();
            for (var i = 0; i < Runs; i++)
            {
                launches.Add(TimeToLine(launch, InitLine, out var launchMarks));
                marks.Add(launchMarks);
                bares.Add(TimeToLine(bare, BareStart.Program.ReadyLine));
            }
            var launchMedian = Median(launches);
            var bareMedian = Median(bares);
            return
            [
                new BenchResult($"start to C_Init, median of {Runs}", launchMedian, "ms", bareMedian, bareMedian * 2),
                new BenchResult("  launch runs: " + string.Join(" ", launches.Select(Whole)), launches.Min(), "ms"),
                new BenchResult("  bare runs: " + string.Join(" ", bares.Select(Whole)), bares.Min(), "ms"),
                .. StepRows(marks),
            ];
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The command that starts a program: the build named by <paramref name="variable"/> (`./run bench` names the
    /// programs as they ship), or else the assembly of that name beside the benchmarks, through "dotnet".
    /// </summary>
    private static string[] Program(string variable, string assembly) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } shipped
            ? [shipped]
            : ["dotnet", Path.Combine(AppContext.BaseDirectory, assembly)];

    /// <summary>
    /// One row a step of the launch, in the order of their median times since the process started: the thread,
    /// the frame, and the time since the step before it on the same thread.
    /// </summary>
    private static IEnumerable<BenchResult> StepRows(List<List<StartMark>> runs)
    {
        if (runs.Any(run => run.Count == 0))
            throw new InvalidOperationException("the launch wrote no marks of its start's steps");
        var timed = runs.Select(SinceBefore).ToList();
        var steps = runs[0].Select(mark => (mark.Step, mark.Worker)).Distinct().Select(key =>
        {
            var seen = timed.SelectMany(run => run.Where(step => (step.Mark.Step, step.Mark.Worker) == key).Take(1)).ToList();
            return (Key: key, Milliseconds: Median([.. seen.Select(step => step.Mark.Milliseconds)]),
                Frame: (int)Median([.. seen.Select(step => (double)step.Mark.Frame)]), Since: Median([.. seen.Select(step => step.Since)]));
        }).OrderBy(step => step.Milliseconds);
        foreach (var (key, ms, frame, since) in steps)
        {
            var thread = key.Worker ? "worker" : "main";
            yield return new BenchResult(FormattableString.Invariant($"  {thread}, frame {frame}, +{since:0.0}: {key.Step}"), ms, "ms");
        }
    }

    /// <summary>Each mark of one run with the milliseconds since the mark before it on the same thread, or since the process started.</summary>
    private static List<(StartMark Mark, double Since)> SinceBefore(List<StartMark> run)
    {
        var last = new Dictionary<bool, double>();
        return [.. run.OrderBy(mark => mark.Milliseconds).Select(mark =>
        {
            var since = mark.Milliseconds - last.GetValueOrDefault(mark.Worker);
            last[mark.Worker] = mark.Milliseconds;
            return (mark, since);
        })];
    }

    /// <summary>A mark that the launch wrote: a step, its milliseconds since the process started, its frame, and whether a worker did it.</summary>
    private sealed record StartMark(string Step, double Milliseconds, int Frame, bool Worker)
    {
        public static StartMark? Parse(string line)
        {
            // "startup mark: 12.3 ms, frame 4: step", or "startup mark: 12.3 ms, frame 4, worker: step"
            if (!line.StartsWith(StartupTrace.Prefix, StringComparison.Ordinal))
                return null;
            var rest = line[StartupTrace.Prefix.Length..];
            var ms = rest.IndexOf(" ms, frame ", StringComparison.Ordinal);
            var colon = rest.IndexOf(": ", StringComparison.Ordinal);
            if (ms < 0 || colon < ms)
                return null;
            var frame = rest[(ms + 11)..colon];
            var worker = frame.EndsWith(StartupTrace.WorkerTag, StringComparison.Ordinal);
            if (worker)
                frame = frame[..^StartupTrace.WorkerTag.Length];
            var culture = System.Globalization.CultureInfo.InvariantCulture;
            return new StartMark(rest[(colon + 2)..], double.Parse(rest[..ms], culture), int.Parse(frame, culture), worker);
        }
    }

    private static string Whole(double ms) => ((int)Math.Round(ms)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>A game of the sample's launch files and font, and an entry module that says it was reached; returns its installed data folder.</summary>
    private static string PackGame(string root)
    {
        var repository = RepositoryFolder();
        var game = Path.Combine(root, "game");
        var sampleData = Path.Combine(repository, "game", "data");
        foreach (var file in Directory.EnumerateFiles(sampleData, "*", SearchOption.AllDirectories))
            Write(game, Path.Combine("data", Path.GetRelativePath(sampleData, file)), File.ReadAllBytes(file));
        Write(game, FontKey, File.ReadAllBytes(Path.Combine(repository, "game", FontKey)));
        Write(game, "data/launch.json", """{"checkUpdate": false}"""u8.ToArray());
        // No splash: its fixed second and a half would only blur the figure.
        Write(game, "data/sdkconfig.json", JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["SplashScreen"] = false }));
        Write(game, "Assets/Res/js/JSEntry.mjs", System.Text.Encoding.UTF8.GetBytes($$"""export function C_Init() { console.log("{{InitLine}}"); }"""));
        var output = Path.Combine(root, "packed");
        GamePacker.Pack(new PackSettings(game, output));
        return Path.Combine(output, "data");
    }

    private static void Write(string folder, string relative, byte[] content)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }

    private static string RepositoryFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Orvane.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException("no Orvane.slnx above the benchmark program");
    }

    /// <summary>Runs the command and measures the milliseconds until the program writes the line; then ends it.</summary>
    private static double TimeToLine(string[] command, string line) => TimeToLine(command, line, out _);

    /// <summary>Runs the command and measures the milliseconds until the program writes the line; <paramref name="marks"/> are the start's marks that it wrote meanwhile.</summary>
    private static double TimeToLine(string[] command, string line, out List<StartMark> marks)
    {
        var start = new ProcessStartInfo(command[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in command.Skip(1))
            start.ArgumentList.Add(arg);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == line)
                seen.TrySetResult(clock.Elapsed.TotalMilliseconds);
        };
        var errors = new System.Text.StringBuilder();
        var seenMarks = new List<StartMark>();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                if (e.Data is not null && StartMark.Parse(e.Data) is { } mark)
                    seenMarks.Add(mark);
                else
                    errors.AppendLine(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var done = Task.WhenAny(seen.Task, process.WaitForExitAsync()).Wait(s_limit);
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (!done || !seen.Task.IsCompleted)
        {
            lock (errors)
                throw new InvalidOperationException($"'{Path.GetFileName(command.First(part => part != "dotnet"))}' never wrote \"{line}\": {errors}");
        }
        lock (errors)
            marks = [.. seenMarks];
        return seen.Task.Result;
    }
}
