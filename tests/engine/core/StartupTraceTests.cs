/*
 * Checks that startup marks carry the time since the process started, tell a worker from the
 * starting thread, and are written by neither of the threads that made them. The constructor
 * points standard error at a writer that keeps the text and the ids of the writing threads, then
 * turns the trace on. The test makes three marks, waits for the last to appear and takes the lines
 * apart. Dispose flushes what is left before it restores the console.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;

namespace Orvane.Engine.Tests.Core;

// Alone, and one test: the process's first mark names the start's thread, and a catalog read elsewhere marks too.
[Collection(nameof(StartupTraceTests))]
[CollectionDefinition(nameof(StartupTraceTests), DisableParallelization = true)]
public sealed class StartupTraceTests : IDisposable
{
    private readonly TextWriter _error = Console.Error;
    private readonly ThreadNotingWriter _written = new();

    public StartupTraceTests()
    {
        // Redirected before the trace is turned on, so that its lines go to the test's writer.
        Console.SetError(_written);
        StartupTrace.Enabled = true;
    }

    [Fact]
    public void A_mark_gives_the_time_since_the_process_started_tells_a_worker_from_the_start_thread_and_is_written_off_both()
    {
        StartupTrace.Mark("on the start's thread");
        // Read right after the first mark, so both times describe nearly the same moment and can
        // be compared below.
        var age = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var worker = new Thread(() => StartupTrace.Mark("on a worker"));
        worker.Start();
        // Joining puts the worker's mark before the third one, which the fixed order of the lines
        // below relies on.
        worker.Join();
        StartupTrace.Mark("on the start's thread again");

        // The trace's own thread writes them, without a flush; neither marking thread wrote a line.
        Assert.True(SpinWait.SpinUntil(() => _written.ToString().Contains(": on the start's thread again", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
            "the trace's thread never wrote the marks");
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, _written.Writers);
        Assert.DoesNotContain(worker.ManagedThreadId, _written.Writers);

        // Trimming also removes the carriage return where lines end in two characters, so the
        // checks on line endings hold on each platform.
        var lines = _written.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(3, lines.Length);
        Assert.All(lines, line => Assert.StartsWith(StartupTrace.Prefix, line, StringComparison.Ordinal));
        // The colon directly after the frame number shows that the line has no worker tag.
        Assert.EndsWith($"frame {Time.FrameCount}: on the start's thread", lines[0], StringComparison.Ordinal);
        Assert.EndsWith($"frame {Time.FrameCount}{StartupTrace.WorkerTag}: on a worker", lines[1], StringComparison.Ordinal);
        Assert.EndsWith($"frame {Time.FrameCount}: on the start's thread again", lines[2], StringComparison.Ordinal);
        // The kernel keeps a process's start in hundredths of a second.
        var marked = double.Parse(lines[0][StartupTrace.Prefix.Length..lines[0].IndexOf(" ms", StringComparison.Ordinal)], CultureInfo.InvariantCulture);
        // The 50 ms either way leave room for the coarse start time and for the gap between the
        // mark and the reading of the age.
        Assert.InRange(marked, age - 50, age + 50);
    }

    public void Dispose()
    {
        // Flushed while the trace is on and the test's writer still in place, so that waiting
        // marks do not end up in the restored stream.
        StartupTrace.Flush();
        StartupTrace.Enabled = false;
        Console.SetError(_error);
    }

    /// <summary>Keeps what is written, and which threads wrote it.</summary>
    private sealed class ThreadNotingWriter : StringWriter
    {
        /// <summary>
        /// Used as a set: only the thread ids matter, not the values. Being concurrent, it lets the
        /// test read the keys without the writer's lock.
        /// </summary>
        private readonly ConcurrentDictionary<int, bool> _writers = new();

        public ICollection<int> Writers => _writers.Keys;

        public override void Write(char value)
        {
            // The test polls the text while the trace's thread writes, and a StringWriter is not
            // made for use by several threads at once.
            lock (this)
            {
                _writers[Environment.CurrentManagedThreadId] = true;
                base.Write(value);
            }
        }

        public override void Write(string? value)
        {
            lock (this)
            {
                _writers[Environment.CurrentManagedThreadId] = true;
                base.Write(value);
            }
        }

        public override void WriteLine(string? value)
        {
            // The base method may call the overridden Write methods, which take the same lock
            // again; a thread that holds a lock may do so.
            lock (this)
            {
                _writers[Environment.CurrentManagedThreadId] = true;
                base.WriteLine(value);
            }
        }

        public override string ToString()
        {
            lock (this)
                return base.ToString();
        }
    }
}
