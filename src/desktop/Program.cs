namespace Orvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Begun before anything else: most of the first script engine's making is the engine's own start.
        if (Cli.CommandLine.PlaysWithoutDebugger(args))
            Orvane.Scripting.SpareEngine.Begin();
        return Cli.CommandLine.Run(args);
    }
}
