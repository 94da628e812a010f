using System.IO;
using Orvane.Engine.Graphics;
using Orvane.Scripting;

namespace Orvane.Benchmarks.Soak;

/// <summary>What a long run must give back: memory on both heaps, script handles, device objects and open files.</summary>
internal sealed record SoakReading(long ManagedBytes, long ScriptHeapBytes, int Handles, int Textures, int Buffers, int Shaders, int RenderTargets, int OpenFiles)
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
        return new SoakReading(
            GC.GetTotalMemory(forceFullCollection: true),
            (long)scripts.Engine.GetRuntimeHeapInfo().UsedHeapSize,
            scripts.Handles.Count,
            device.LiveTextures,
            device.LiveBuffers,
            device.LiveShaders,
            device.LiveRenderTargets,
            Directory.GetFiles("/proc/self/fd").Length);
    }
}
