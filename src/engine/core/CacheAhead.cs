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
    /// How many bytes from the start of <paramref name="first"/> reach through the first
    /// <paramref name="lastBytes"/> of <paramref name="last"/>, as the two lie now: the stretch to fetch for an
    /// object that made <paramref name="last"/> for itself. 0 when <paramref name="last"/> lies before it or
    /// further than <paramref name="limit"/>; the heap may move both later, which only makes the hint worse.
    /// </summary>
    public static unsafe int Stretch(object first, object last, int lastBytes, int limit)
    {
        var start = *(byte**)Unsafe.AsPointer(ref first);
        var end = *(byte**)Unsafe.AsPointer(ref last) + lastBytes;
        var bytes = end - start;
        return bytes > 0 && bytes <= limit ? (int)bytes : 0;
    }

    /// <summary>
    /// Fetches the first <paramref name="bytes"/> from the start of an object: the object with what it made for
    /// itself as it was made, which the heap places right after it. Past its end the hint may reach other
    /// objects, or none; like every prefetch, it never faults.
    /// </summary>
    public static unsafe void Fetch(object? target, int bytes)
    {
        if (target is null || !Sse.IsSupported)
            return;
        var start = *(byte**)Unsafe.AsPointer(ref target);
        var end = start + bytes;
        for (var line = (byte*)((nuint)start & ~(nuint)(LineBytes - 1)); line < end; line += LineBytes)
            Sse.Prefetch0(line);
    }
}
