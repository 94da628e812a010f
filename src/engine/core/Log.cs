using System.Collections.Concurrent;
using System.IO;
using System.Threading;

namespace Orvane.Engine;

/// <summary>Receives one message of the log stream.</summary>
public delegate void LogHandler(string message, string stackTrace, LogKind kind);

/// <summary>
/// The engine's log stream. Every message is written at once, plain ones to standard output and the
/// rest to standard error; listeners hear each message on the main thread, those from other threads
/// at the start of the next frame.
/// </summary>
public static class Log
{
    private static readonly ConcurrentQueue<(string Message, string Stack, LogKind Kind)> s_fromWorkers = new();
    private static readonly Lock s_writeLock = new();
    private static int s_exceptionCount;
    private static int s_errorCount;

    /// <summary>Heard on the main thread for every message of the process.</summary>
    public static event LogHandler? Received;

    /// <summary>Heard for each message logged on the main thread, as it is logged; messages of other threads are not heard here.</summary>
    public static event LogHandler? ReceivedOnMainThread;

    /// <summary>Where plain messages go; standard output unless replaced.</summary>
    public static TextWriter Out { get; set; } = Console.Out;

    /// <summary>Where warnings, errors and exceptions go; standard error unless replaced.</summary>
    public static TextWriter Err { get; set; } = Console.Error;

    /// <summary>The number of exceptions logged in this run.</summary>
    public static int ExceptionCount => s_exceptionCount;

    /// <summary>The number of errors and assertion failures logged in this run.</summary>
    public static int ErrorCount => s_errorCount;

    public static void Info(string message) => Write(message, string.Empty, LogKind.Log);

    public static void Warning(string message) => Write(message, string.Empty, LogKind.Warning);

    public static void Error(string message) => Write(message, string.Empty, LogKind.Error);

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write($"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty, LogKind.Exception, exception.ToString());
    }

    public static void Write(string message, string stackTrace, LogKind kind) => Write(message, stackTrace, kind, null);

    /// <summary>
    /// Hands the messages that other threads logged before this call to the main-thread listeners; those logged
    /// meanwhile wait for the next frame, so that a thread logging as fast as they are heard cannot hold the frame.
    /// </summary>
    internal static void DeliverFromWorkers()
    {
        for (var waiting = s_fromWorkers.Count; waiting > 0 && s_fromWorkers.TryDequeue(out var entry); waiting--)
            Deliver(entry.Message, entry.Stack, entry.Kind);
    }

    private static void Write(string message, string stackTrace, LogKind kind, string? fullText)
    {
        if (kind == LogKind.Exception)
            Interlocked.Increment(ref s_exceptionCount);
        else if (kind is LogKind.Error or LogKind.Assert)
            Interlocked.Increment(ref s_errorCount);

        lock (s_writeLock)
        {
            var writer = kind == LogKind.Log ? Out : Err;
            writer.WriteLine(fullText ?? (kind == LogKind.Log ? message : $"{Label(kind)}: {message}"));
            writer.Flush();
        }

        if (MainThread.IsCurrent)
        {
            Deliver(message, stackTrace, kind);
            DeliverOnMainThread(message, stackTrace, kind);
        }
        else
            s_fromWorkers.Enqueue((message, stackTrace, kind));
    }

    private static void Deliver(string message, string stackTrace, LogKind kind)
    {
        try
        {
            Received?.Invoke(message, stackTrace, kind);
        }
        catch (Exception ex)
        {
            // A listener that fails must not log through the stream it is listening to.
            lock (s_writeLock)
                Err.WriteLine($"log listener failed: {ex}");
        }
    }

    private static void DeliverOnMainThread(string message, string stackTrace, LogKind kind)
    {
        try
        {
            ReceivedOnMainThread?.Invoke(message, stackTrace, kind);
        }
        catch (Exception ex)
        {
            lock (s_writeLock)
                Err.WriteLine($"log listener failed: {ex}");
        }
    }

    private static string Label(LogKind kind) => kind switch
    {
        LogKind.Warning => "warning",
        LogKind.Assert => "assert",
        LogKind.Exception => "exception",
        _ => "error",
    };
}
