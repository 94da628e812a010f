using System.Diagnostics;
using System.Security.Cryptography;
using Orvane.Engine.Content;

namespace Orvane.Benchmarks.Content;

/// <summary>Deciphering a bundle, against raw AES-ECB over the same bytes: it must keep at least half its speed.</summary>
public sealed class CipherBenchmark : IBenchmark
{
    private const int Size = 32 * 1024 * 1024;
    private const int Rounds = 10;

    public string Name => "cipher";

    public IEnumerable<BenchResult> Run()
    {
        var data = new byte[Size];
        RandomNumberGenerator.Fill(data);
        using var keystream = new CounterKeystream(BundleKey.Default);
        using var aes = Aes.Create();
        aes.Key = BundleKey.Default.DeriveAesKey();
        var output = new byte[Size];

        // Read as the engine reads a bundle: 80 KB at a time.
        void Decipher()
        {
            for (var offset = 0; offset < Size; offset += 81920)
                keystream.Apply(data.AsSpan(offset, Math.Min(81920, Size - offset)), offset);
        }
        // The two take turns, so that the machine's other work, which comes and goes, weighs on both alike.
        var (ecb, decipher) = Best(() => aes.EncryptEcb(data, output, PaddingMode.None), Decipher);

        var ecbSpeed = Size / ecb / 1e6;
        var decipherSpeed = Size / decipher / 1e6;
        yield return new BenchResult("decipher 32 MB in 80 KB reads", decipherSpeed, "MB/s", ecbSpeed, ecbSpeed / 2, LowerIsBetter: false);
    }

    private static (double First, double Second) Best(Action first, Action second)
    {
        first();
        second();
        var best = (First: double.MaxValue, Second: double.MaxValue);
        for (var i = 0; i < Rounds; i++)
        {
            best.First = Math.Min(best.First, Time(first));
            best.Second = Math.Min(best.Second, Time(second));
        }
        return best;
    }

    private static double Time(Action work)
    {
        var clock = Stopwatch.StartNew();
        work();
        return clock.Elapsed.TotalSeconds;
    }
}
