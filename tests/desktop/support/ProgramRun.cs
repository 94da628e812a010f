using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using System.Threading;

namespace Orvane.Desktop.Tests.Support;

/// <summary>The built program, run as a child process the way a person runs it.</summary>
public sealed partial class ProgramRun : IDisposable
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(60);
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();
    private readonly TaskCompletionSource _running = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ProgramRun(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (_output)
            {
                _output.AppendLine(e.Data);
                Monitor.PulseAll(_output);
            }
            // The program names its platform once it is running and hears its signals.
            if (e.Data.StartsWith("orvane: ", StringComparison.Ordinal))
                _running.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (_output)
            {
                lock (_error)
                    _error.AppendLine(e.Data);
                Monitor.PulseAll(_output);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Starts the program; <paramref name="display"/> null runs it with no display at all.</summary>
    public static ProgramRun Start(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "orvane.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
            start.Environment.Remove("DISPLAY");
        else
            start.Environment["DISPLAY"] = display;
        return new ProgramRun(Process.Start(start) ?? throw new InvalidOperationException("the program did not start"));
    }

    /// <summary>Runs the program to its end.</summary>
    public static (int Code, string Output, string Error) Complete(string? display, params string[] args)
    {
        using var run = Start(display, args);
        return run.WaitForExit();
    }

    /// <summary>Waits for the line in which the program names its platform, written once it is running.</summary>
    public void WaitUntilRunning()
    {
        if (!_running.Task.Wait(s_limit))
            throw new TimeoutException($"the program did not say it was running within {s_limit.TotalSeconds} s");
    }

    /// <summary>Waits until the program has written a line that begins with <paramref name="start"/>.</summary>
    public void WaitForLine(string start)
    {
        if (!TryWaitForLine(start, s_limit))
            throw new TimeoutException($"the program wrote no line beginning \"{start}\": {Output}");
    }

    /// <summary>Waits up to <paramref name="limit"/> for a line that begins with <paramref name="start"/>; false when none came, or the program ended.</summary>
    public bool TryWaitForLine(string start, TimeSpan limit) =>
        WaitUntil(() => _output.ToString().Split('\n').Any(line => line.StartsWith(start, StringComparison.Ordinal)), limit);

    /// <summary>What the program wrote to its output so far.</summary>
    public string Output
    {
        get
        {
            lock (_output)
                return _output.ToString();
        }
    }

    /// <summary>Waits until a line of either stream contains <paramref name="text"/>.</summary>
    public void WaitForText(string text)
    {
        if (!WaitUntil(() => _output.ToString().Contains(text, StringComparison.Ordinal) || Error.Contains(text, StringComparison.Ordinal), s_limit))
            throw new TimeoutException($"the program wrote nothing with \"{text}\": {Output}{Error}");
    }

    private string Error
    {
        get
        {
            lock (_error)
                return _error.ToString();
        }
    }

    /// <summary>Checks <paramref name="seen"/> each time the program writes a line, until it holds, the limit passes or the program ends.</summary>
    private bool WaitUntil(Func<bool> seen, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (_output)
        {
            while (!seen())
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _process.HasExited)
                    return false;
                Monitor.Wait(_output, TimeSpan.FromMilliseconds(Math.Min(500, left.TotalMilliseconds)));
            }
            return true;
        }
    }

    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0)
            throw new InvalidOperationException($"could not send signal {signal}");
    }

    public (int Code, string Output, string Error) WaitForExit()
    {
        if (!_process.WaitForExit(s_limit))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {s_limit.TotalSeconds} s");
        }
        // The parameterless wait also waits for the redirected streams to be read to their end.
        _process.WaitForExit();
        lock (_output)
        lock (_error)
            return (_process.ExitCode, _output.ToString(), _error.ToString());
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
