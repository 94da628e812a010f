using System.Diagnostics;
using System.Security.Cryptography;
using Orvane.Engine.Content;

namespace Orvane.Benchmarks.Content;

/// <summary>Deciphering a bundle, against raw AES-ECB over the same bytes: it must keep at least half its speed.</summary>
public sealed class CipherBenchmark : IBenchmark
{
    private const int Size = 32 * 1024 * 1024;

    public string Name => "cipher";

    public IEnumerable<BenchResult> Run()
    {
        var data = new byte[Size];
        RandomNumberGenerator.Fill(data);
        using var keystream = new CounterKeystream(BundleKey.Default);
        using var aes = Aes.Create();
        aes.Key = BundleKey.Default.DeriveAesKey();
        var output = new byte[Size];

        var ecb = Best(() => aes.EncryptEcb(data, output, PaddingMode.None));
        // Read as the engine reads a bundle: 80 KB at a time.
        var decipher = Best(() =>
        {
            for (var offset = 0; offset < Size; offset += 81920)
                keystream.Apply(data.AsSpan(offset, Math.Min(81920, Size - offset)), offset);
        });

        var ecbSpeed = Size / ecb / 1e6;
        var decipherSpeed = Size / decipher / 1e6;
        yield return new BenchResult("decipher 32 MB in 80 KB reads", decipherSpeed, "MB/s", ecbSpeed, ecbSpeed / 2, LowerIsBetter: false);
    }

    private static double Best(Action work)
    {
        work();
        var best = double.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var clock = Stopwatch.StartNew();
            work();
            best = Math.Min(best, clock.Elapsed.TotalSeconds);
        }
        return best;
    }
}
