using System.Diagnostics;
using System.Threading;

namespace Orvane.Testing;

/// <summary>
/// Reads seeded mutations of a format's sample and collects every case that crashed, hung, threw an
/// exception that is not the reader's own, or allocated far more than its input.
/// </summary>
public static class MutationRun
{
    private static readonly int[] NestDepths = [64, 2_000, 100_000];

    /// <summary>The mutations of round 0 to <paramref name="rounds"/> for a seed: the same seed gives the same cases.</summary>
    public static IEnumerable<Mutation> Generate(MutationTarget target, int rounds, int seed)
    {
        var random = new Random(seed);
        var length = Math.Max(target.Sample.Length, 1);
        var kinds = new List<MutationKind> { MutationKind.Flip, MutationKind.Truncate, MutationKind.Insert, MutationKind.HugeLittle, MutationKind.HugeBig };
        if (target.IsText)
            kinds.AddRange([MutationKind.HugeNumber, MutationKind.Nest, MutationKind.Swap, MutationKind.Swap]);
        for (var round = 0; round < rounds; round++)
        {
            var kind = kinds[random.Next(kinds.Count)];
            yield return kind switch
            {
                MutationKind.Flip => new Mutation(kind, random.Next(length), random.Next(8)),
                MutationKind.Truncate => new Mutation(kind, random.Next(length)),
                MutationKind.Insert => new Mutation(kind, random.Next(length + 1), random.Next(256)),
                MutationKind.HugeLittle or MutationKind.HugeBig => HugeField(target, kind, random, length),
                MutationKind.HugeNumber => new Mutation(kind, random.Next(length), random.Next(2) == 0 ? 10 : 400),
                MutationKind.Swap => new Mutation(kind, random.Next(length), random.Next(Mutation.SwapCount)),
                _ => new Mutation(kind, random.Next(length + 1), NestDepths[random.Next(NestDepths.Length)]),
            };
        }
    }

    /// <summary>Runs <paramref name="rounds"/> seeded cases and returns the faults, one line each.</summary>
    public static IReadOnlyList<string> Check(MutationTarget target, int rounds = 300, int seed = 1)
    {
        var faults = new List<string>();
        foreach (var mutation in Generate(target, rounds, seed))
        {
            if (CheckOne(target, mutation) is { } fault)
                faults.Add(fault);
        }
        return faults;
    }

    /// <summary>Reads one damaged sample: null when the reader refused it clearly or coped, else what went wrong.</summary>
    public static string? CheckOne(MutationTarget target, Mutation mutation)
    {
        var input = mutation.Apply(target.Sample);
        long allocated = 0;
        Exception? thrown = null;
        void Read()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                target.Read(input);
            }
            catch (Exception ex)
            {
                thrown = ex;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (target.OnCallingThread)
        {
            var watch = Stopwatch.StartNew();
            Read();
            if (watch.Elapsed > target.Timeout)
                return $"{target.Name} [{mutation}]: took {watch.Elapsed.TotalSeconds:0.#} s";
        }
        else
        {
            // The read runs on a thread of its own so that a hang is seen as one, not waited out.
            var reader = new Thread(Read, maxStackSize: 16 << 20) { IsBackground = true, Name = $"mutation {target.Name}" };
            reader.Start();
            if (!reader.Join(target.Timeout))
                return $"{target.Name} [{mutation}]: no answer within {target.Timeout.TotalSeconds} s";
        }
        if (thrown is not null && !target.IsClearError(thrown))
            return $"{target.Name} [{mutation}]: {thrown.GetType().Name}: {thrown.Message}";
        var bound = target.AllocationFloor + (long)target.AllocationFactor * input.Length;
        if (allocated > bound)
            return $"{target.Name} [{mutation}]: allocated {allocated:N0} bytes for {input.Length:N0} bytes of input";
        return null;
    }

    private static Mutation HugeField(MutationTarget target, MutationKind kind, Random random, int length)
    {
        if (target.LengthFields.Count > 0 && random.Next(4) != 0)
        {
            var field = target.LengthFields[random.Next(target.LengthFields.Count)];
            return new Mutation(field.BigEndian ? MutationKind.HugeBig : MutationKind.HugeLittle, field.Offset, field.Size);
        }
        return new Mutation(kind, random.Next(length), random.Next(2) == 0 ? 2 : 4);
    }
}
