using System.Diagnostics;
using System.Threading;

namespace Orvane.Host.Tests.Network;

/// <summary>
/// The base of tests against real sockets: the peers work on the thread pool while the test steps the
/// frame loop, so waits are bounded by a generous deadline instead of a frame count.
/// </summary>
public abstract class NetworkTest : HostTest
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(20);

    /// <summary>Steps frames until <paramref name="done"/> holds; fails past the deadline.</summary>
    protected static void PumpUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        var spin = default(SpinWait);
        while (!done())
        {
            if (watch.Elapsed > s_patience)
                throw new TimeoutException($"Still waiting for {what}.");
            Step();
            spin.SpinOnce();
        }
    }

    /// <summary>Steps frames until <paramref name="task"/> ends and returns its result.</summary>
    protected static T Pump<T>(Task<T> task)
    {
        PumpUntil(() => task.IsCompleted, "a peer");
        return task.GetAwaiter().GetResult();
    }

    protected static void Pump(Task task)
    {
        PumpUntil(() => task.IsCompleted, "a peer");
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Sends <paramref name="stream"/> in pieces cut at random, as a cooperative peer does: never more
    /// than half a megabyte ahead of the frames that the client has heard, so that the client's bound on
    /// what waits for its scripts is not what the test meets. <paramref name="frameEnds"/> tells where each
    /// frame ends, <paramref name="heard"/> how many frames the client has dispatched.
    /// </summary>
    private protected static async Task SendInPiecesAsync(byte[] stream, int[] frameEnds, Func<int> heard, Func<byte[], Task> send, int seed)
    {
        const int ahead = 512 * 1024;
        var random = new Random(seed);
        for (var at = 0; at < stream.Length;)
        {
            while (at - (heard() is var count and > 0 ? frameEnds[count - 1] : 0) > ahead)
                await Task.Delay(1).ConfigureAwait(false);
            var piece = Math.Min(stream.Length - at, random.Next(1, 5000));
            await send(stream[at..(at + piece)]).ConfigureAwait(false);
            at += piece;
        }
    }

    /// <summary>A few more frames, for what a fault would still let through.</summary>
    protected static void Settle() => Step(5);

    protected static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
}
