using System.Diagnostics;
using System.IO;

namespace Orvane.Host.Tests.Render;

/// <summary>Short test videos made by the decoder program itself, and the decoders this process has running.</summary>
internal static class MediaFiles
{
    /// <summary>A 64 × 48 test picture at 25 frames a second with a tone, <paramref name="seconds"/> long.</summary>
    public static string MakeClip(string folder, double seconds)
    {
        var path = Path.Combine(folder, $"clip{seconds}.mkv");
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[]
        {
            "-y", "-v", "error", "-f", "lavfi", "-i", $"testsrc=size=64x48:rate=25:duration={seconds}",
            "-f", "lavfi", "-i", $"sine=frequency=440:sample_rate=44100:duration={seconds}",
            "-c:v", "mpeg4", "-q:v", "2", "-c:a", "libvorbis", path,
        })
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException("The test video could not be made: " + errors);
        return path;
    }

    /// <summary>Live decoder processes whose parent is this process, from the system's process table.</summary>
    public static int CountDecoders()
    {
        var self = Environment.ProcessId.ToString();
        var count = 0;
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(folder, "stat"));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            // "pid (name) state parent ...": the name may hold spaces.
            var open = stat.IndexOf('(');
            var close = stat.LastIndexOf(')');
            if (open < 0 || close < open)
                continue;
            var rest = stat[(close + 2)..].Split(' ');
            if (stat[(open + 1)..close] == "ffmpeg" && rest.Length > 1 && rest[0] != "Z" && rest[1] == self)
                count++;
        }
        return count;
    }
}
