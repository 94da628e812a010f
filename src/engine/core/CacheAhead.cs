using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Orvane.Engine;

/// <summary>
/// Asks the processor to start fetching an object's memory now, for a walk over many objects that reaches
/// it a few steps later. A crowd's objects lie apart in the heap, one stretch per character: fetched ahead,
/// an object's address translation and first bytes arrive while the walk works on the ones before it,
/// instead of stalling the walk on each object in turn.
/// </summary>
[HostOnly]
public static class CacheAhead
{
    /// <summary>How many objects ahead of the current one a walk fetches: enough to cover a fetch from memory.</summary>
    public const int Distance = 4;

    private const int LineBytes = 64;

    /// <summary>A hint only: it never faults, also when the object has moved since its address was read.</summary>
    public static unsafe void Fetch(object? target)
    {
        if (target is null || !Sse.IsSupported)
            return;
        Sse.Prefetch0(*(void**)Unsafe.AsPointer(ref target));
    }

    /// <summary>
    /// How far <paramref name="other"/> lies from the start of <paramref name="target"/> now, in bytes: for an
    /// object that made <paramref name="other"/> for itself, the place of what it will later fetch with
    /// <see cref="Fetch(object?, int, int)"/>. The heap may move both later, which only makes the hint worse.
    /// </summary>
    public static unsafe long Offset(object target, object other) =>
        *(byte**)Unsafe.AsPointer(ref other) - *(byte**)Unsafe.AsPointer(ref target);

    /// <summary>
    /// Fetches the first <paramref name="bytes"/> from the start of an object: the object with what it made for
    /// itself as it was made, which the heap places right after it. Past its end the hint may reach other
    /// objects, or none; like every prefetch, it never faults.
    /// </summary>
    public static void Fetch(object? target, int bytes) => Fetch(target, 0, bytes);

    /// <summary>
    /// Fetches the bytes from <paramref name="from"/> up to <paramref name="to"/> past the start of an object.
    /// </summary>
    public static unsafe void Fetch(object? target, int from, int to)
    {
        if (target is null || to <= from || !Sse.IsSupported)
            return;
        var start = *(byte**)Unsafe.AsPointer(ref target);
        var end = start + to;
        for (var line = (byte*)((nuint)(start + from) & ~(nuint)(LineBytes - 1)); line < end; line += LineBytes)
            Sse.Prefetch0(line);
    }
}
