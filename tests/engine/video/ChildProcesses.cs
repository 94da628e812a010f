using System.IO;

namespace Orvane.Engine.Tests.Video;

/// <summary>The decoder processes that this test process has running, read from the system's process table.</summary>
internal static class ChildProcesses
{
    public static int CountDecoders()
    {
        var self = Environment.ProcessId;
        var count = 0;
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(folder, "stat"));
            }
            catch (IOException)
            {
                continue;
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }
            // "pid (name) state parent ...": the name may hold spaces, so read around its brackets.
            var open = stat.IndexOf('(');
            var close = stat.LastIndexOf(')');
            if (open < 0 || close < open)
                continue;
            var name = stat[(open + 1)..close];
            var rest = stat[(close + 2)..].Split(' ');
            if (name == "ffmpeg" && rest.Length > 1 && rest[1] == self.ToString() && rest[0] != "Z")
                count++;
        }
        return count;
    }
}
