/*
 * Counts seconds from its own construction; Now moves on even within a frame.
 */
using System.Diagnostics;

namespace Orvane.Engine;

/// <summary>The wall clock.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;

    public void BeginFrame() { }
}
