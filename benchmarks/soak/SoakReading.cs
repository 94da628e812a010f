using System.IO;
using Orvane.Engine.Graphics;
using Orvane.Scripting;

namespace Orvane.Benchmarks.Soak;

/// <summary>What a long run must give back: memory on both heaps, script handles, device objects and open files.</summary>
internal sealed record SoakReading(long ManagedBytes, long ScriptHeapBytes, int Handles, int Textures, int Buffers, int Shaders, int RenderTargets, int OpenFiles, int OpenAssemblies)
{
    /// <summary>Reads the figures after a full collection of both heaps and the frame that frees what scripts let go.</summary>
    public static SoakReading Take(ScriptEnvironment scripts, NullGraphicsDevice device)
    {
        scripts.CollectGarbage();
        Runtime.Step();
        scripts.CollectGarbage();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var (files, assemblies) = CountOpenFiles();
        return new SoakReading(
            GC.GetTotalMemory(forceFullCollection: true),
            (long)scripts.Engine.GetRuntimeHeapInfo().UsedHeapSize,
            scripts.Handles.Count,
            device.LiveTextures,
            device.LiveBuffers,
            device.LiveShaders,
            device.LiveRenderTargets,
            files,
            assemblies);
    }

    /// <summary>The process's open descriptors, apart from the images of loaded assemblies, and those images.</summary>
    private static (int Files, int Assemblies) CountOpenFiles()
    {
        var files = 0;
        var assemblies = 0;
        foreach (var descriptor in Directory.GetFiles("/proc/self/fd"))
        {
            string? target;
            try
            {
                target = new FileInfo(descriptor).LinkTarget;
            }
            catch (IOException)
            {
                // The descriptor closed while the folder was read (the listing's own, for one).
                continue;
            }
            if (target is not null && target.EndsWith(".dll", StringComparison.Ordinal))
                assemblies++;
            else
                files++;
        }
        return (files, assemblies);
    }
}
