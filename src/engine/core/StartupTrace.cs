using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;

namespace Orvane.Engine;

/// <summary>
/// Marks of the start's steps, each with the milliseconds since the process started, the frame it fell in
/// and whether a worker made it, so that a slow start can be taken apart step by step. Written to standard
/// error, only when asked for, by a thread of their own: a mark costs the step that makes it a timestamp,
/// not the console's and the files' first use, which would otherwise land in the start that it measures.
/// </summary>
public static class StartupTrace
{
    /// <summary>The start of every mark's line: "startup mark: 12.3 ms, frame 4: step", with ", worker" after the frame off the start's thread.</summary>
    public const string Prefix = "startup mark: ";

    /// <summary>What follows the frame in the mark of a step done off the thread that made the first mark, the one the start runs on.</summary>
    public const string WorkerTag = ", worker";

    // The kernel counts a process's start in ticks of this many a second since boot.
    private const double KernelTicksPerSecond = 100;
    private const double MostClockDrift = 0.05;
    private static readonly Lock s_queueLock = new();
    private static readonly Lock s_writeLock = new();
    private static readonly Queue<PendingMark> s_pending = new();
    private static readonly SemaphoreSlim s_marked = new(0);
    private static Thread? s_writer;
    private static int s_startThread;
    private static long s_processStart;

    /// <summary>Whether the start's steps are marked; false unless set (the program's "--trace-start" sets it).</summary>
    public static bool Enabled { get; set; }

    /// <summary>Marks that <paramref name="step"/> is done, from any thread; the line is written soon after, off that thread.</summary>
    public static void Mark(string step)
    {
        if (!Enabled)
            return;
        var mark = new PendingMark(step, Stopwatch.GetTimestamp(), Time.FrameCount, Environment.CurrentManagedThreadId);
        lock (s_queueLock)
        {
            if (s_writer is null)
            {
                s_startThread = mark.Thread;
                s_writer = new Thread(WriteAsMarked) { IsBackground = true, Name = "startup trace" };
                s_writer.Start();
                // A run that ends normally still writes its last marks.
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => Flush();
            }
            s_pending.Enqueue(mark);
        }
        s_marked.Release();
    }

    /// <summary>Writes the marks not yet written, on the calling thread.</summary>
    public static void Flush()
    {
        lock (s_writeLock)
        {
            while (true)
            {
                PendingMark mark;
                lock (s_queueLock)
                {
                    if (!s_pending.TryDequeue(out mark))
                        return;
                }
                Write(mark);
            }
        }
    }

    private static void WriteAsMarked()
    {
        while (true)
        {
            s_marked.Wait();
            Flush();
        }
    }

    private static void Write(PendingMark mark)
    {
        if (s_processStart == 0)
            s_processStart = ProcessStart();
        var ms = Stopwatch.GetElapsedTime(s_processStart, mark.Timestamp).TotalMilliseconds;
        var worker = mark.Thread == s_startThread ? "" : WorkerTag;
        Console.Error.WriteLine(FormattableString.Invariant($"{Prefix}{ms:0.0} ms, frame {mark.Frame}{worker}: {mark.Step}"));
    }

    /// <summary>
    /// When the process started, on the clock of <see cref="Stopwatch"/>: read from the kernel's own files,
    /// which costs a fraction of a millisecond, where the process class would spend milliseconds of the start
    /// that it measures; that class is the fallback where the files cannot be read.
    /// </summary>
    private static long ProcessStart()
    {
        try
        {
            // The command's name, in parentheses, may hold spaces: the fields are counted after its end.
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startedAfterBoot = double.Parse(fields[19], CultureInfo.InvariantCulture) / KernelTicksPerSecond;
            // The stopwatch's clock also counts from boot, finely, but not while the machine slept; the
            // kernel's uptime, in hundredths, does.
            var now = Stopwatch.GetTimestamp();
            var sinceBoot = (double)now / Stopwatch.Frequency;
            var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            if (Math.Abs(uptime - sinceBoot) > MostClockDrift)
                sinceBoot = uptime;
            return now - (long)((sinceBoot - startedAfterBoot) * Stopwatch.Frequency);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            var age = DateTime.Now - Process.GetCurrentProcess().StartTime;
            return Stopwatch.GetTimestamp() - (long)(age.TotalSeconds * Stopwatch.Frequency);
        }
    }

    private readonly record struct PendingMark(string Step, long Timestamp, int Frame, int Thread);
}
