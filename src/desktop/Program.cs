using System.Threading;

namespace Orvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Begun before anything else, on a thread of its own: the console's start, which the command line
        // does not wait for, and then the spare script engine's, most of the first engine's making.
        if (Cli.CommandLine.PlaysWithoutDebugger(args))
            new Thread(static () => BeginConsoleAndEngine()) { IsBackground = true, Name = "start ahead" }.Start();
        return Cli.CommandLine.Run(args);
    }

    private static void BeginConsoleAndEngine()
    {
        _ = Console.Out;
        _ = Console.Error;
        Orvane.Scripting.SpareEngine.Begin();
    }
}
