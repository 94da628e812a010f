using System.Runtime.CompilerServices;
using System.Threading;

namespace Orvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Cli.CommandLine.PlaysWithoutDebugger(args))
        {
            // Begun before anything else: most of the first script engine's making is the engine's own start.
            Orvane.Scripting.SpareEngine.Begin();
            // The bindings' table names every bound class, and loading them all is most of what the script
            // environment's making does before it needs the engine: done meanwhile, it is done once that begins.
            ThreadPool.UnsafeQueueUserWorkItem(static _ => RuntimeHelpers.RunClassConstructor(typeof(Host.ScriptApi).TypeHandle), null);
        }
        return Cli.CommandLine.Run(args);
    }
}
