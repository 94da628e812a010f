using System.Diagnostics;

namespace Orvane.Engine;

/// <summary>A stage of the frame whose time <see cref="FrameStages"/> adds up.</summary>
internal enum FrameStage
{
    /// <summary>Events, input, physics and the starts before the components' frame step.</summary>
    Preamble,

    /// <summary>The components' frame step.</summary>
    Components,

    /// <summary>Awaiting code, the late frame step and the engine modules after it.</summary>
    LateComponents,

    /// <summary>Each renderer's corners built from its transform, and the drawing order checked.</summary>
    Transforms,

    /// <summary>The drawing order sorted again, when it changed.</summary>
    Sort,

    /// <summary>Each camera's culling and the batcher's appending of what it lets through.</summary>
    CullAndBatch,

    /// <summary>The batches handed to the device, and the rest of the frame's drawing.</summary>
    Device,
}

/// <summary>
/// Where a frame's time goes, stage by stage, added up while <see cref="Enabled"/>; off, each stage costs one
/// test of a flag. Benchmarks read it to say which stage a change helped.
/// </summary>
internal static class FrameStages
{
    public const int Count = (int)FrameStage.Device + 1;

    private static readonly long[] s_ticks = new long[Count];
    private static long s_last;

    public static bool Enabled { get; set; }

    /// <summary>Starts timing at the frame's first stage.</summary>
    public static void Begin()
    {
        if (Enabled)
            s_last = Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since the last stage ended to <paramref name="stage"/>.</summary>
    public static void End(FrameStage stage)
    {
        if (!Enabled)
            return;
        var now = Stopwatch.GetTimestamp();
        s_ticks[(int)stage] += now - s_last;
        s_last = now;
    }

    /// <summary>The milliseconds of <paramref name="stage"/> since the last <see cref="Clear"/>.</summary>
    public static double Milliseconds(FrameStage stage) => s_ticks[(int)stage] * 1000.0 / Stopwatch.Frequency;

    public static void Clear() => Array.Clear(s_ticks);
}
