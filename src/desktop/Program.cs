using System.Threading;

namespace Orvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Begun before anything else: most of the first script engine's making is the engine's own start.
        // Even the beginning is a thread's own, since reaching the engine's types takes milliseconds.
        if (Cli.CommandLine.PlaysWithoutDebugger(args))
            new Thread(static () => Orvane.Scripting.SpareEngine.Begin()) { IsBackground = true, Name = "spare script engine" }.Start();
        return Cli.CommandLine.Run(args);
    }
}
