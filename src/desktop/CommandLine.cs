namespace Orvane.Desktop;

/// <summary>Parses the command line and starts the chosen command.</summary>
internal static class CommandLine
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("orvane: the window is not built yet");
        return args.Length == 0 ? 2 : 2;
    }
}
