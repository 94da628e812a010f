namespace Orvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Cli.CommandLine.PlaysWithoutDebugger(args))
        {
            // Begun before anything else: most of the first script engine's making is the engine's own start.
            Orvane.Scripting.SpareEngine.Begin();
            App.WarmUp.Begin();
        }
        return Cli.CommandLine.Run(args);
    }
}
