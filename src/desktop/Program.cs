using System.Threading;

namespace Orvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Begun before anything else, on a thread of its own: the spare script engine's start, most of the
        // first engine's making, and then the console's, which the command line does not wait for. The
        // engine's native library goes first, so that its loading is over before the window's begins.
        if (Cli.CommandLine.PlaysWithoutDebugger(args))
            new Thread(static () => BeginEngineAndConsole()) { IsBackground = true, Name = "start ahead" }.Start();
        return Cli.CommandLine.Run(args);
    }

    private static void BeginEngineAndConsole()
    {
        Orvane.Scripting.SpareEngine.Begin();
        _ = Console.Out;
        _ = Console.Error;
    }
}
