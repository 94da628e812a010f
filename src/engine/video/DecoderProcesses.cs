/*
 * Launches the video decoder and ends it again. Start records each process in a shared set, and
 * Kill takes it out, ends it and disposes it. Both process exit and engine shutdown run Kill over
 * whatever is left. A process from Start should therefore be given back through Kill, not disposed
 * directly.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Threading;

namespace Orvane.Engine.Video;

/// <summary>
/// Starts the decoder program and keeps account of every process it started, so that none outlives its
/// video or the host.
/// </summary>
internal static class DecoderProcesses
{
    /// <summary>
    /// Guarded by s_lock. Being in the set means that nobody has claimed the process for ending
    /// yet.
    /// </summary>
    private static readonly HashSet<Process> s_live = [];
    private static readonly Lock s_lock = new();

    /// <summary>
    /// Runs before the first Start, so the exit handlers are in place before there is a process to
    /// end.
    /// </summary>
    static DecoderProcesses()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();
        Runtime.ShuttingDown += KillAll;
    }

    /// <exception cref="DecoderMissingException">The program cannot be started.</exception>
    public static Process Start(IEnumerable<string> arguments)
    {
        // Redirection requires UseShellExecute to be off. The caller has to drain both output and
        // error, or the decoder blocks once a pipe fills.
        var start = new ProcessStartInfo(VideoPlayer.DecoderProgram)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new DecoderMissingException($"\"{VideoPlayer.DecoderProgram}\" did not start.");
        }
        catch (Win32Exception ex)
        {
            throw new DecoderMissingException($"the video decoder \"{VideoPlayer.DecoderProgram}\" cannot be started ({ex.Message}); install ffmpeg");
        }
        lock (s_lock)
            s_live.Add(process);
        return process;
    }

    /// <summary>Ends the process if it still runs, and forgets it.</summary>
    public static void Kill(Process? process)
    {
        if (process is null)
            return;
        lock (s_lock)
        {
            // Only the caller that removes the process goes on, so a repeated or concurrent Kill
            // never touches a disposed one.
            if (!s_live.Remove(process))
                return;
        }
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended by itself meanwhile.
        }
        catch (Win32Exception ex)
        {
            Log.Warning($"The video decoder {process.Id} could not be ended: {ex.Message}");
        }
        process.Dispose();
    }

    private static void KillAll()
    {
        Process[] live;
        // Works from a copy, so the lock isn't held while processes are being ended.
        lock (s_lock)
            live = [.. s_live];
        foreach (var process in live)
            Kill(process);
    }
}
