/*
 * Finds the benchmarks in its own assembly by reflection, keeps those named in the arguments, or
 * all when there are none, and runs them one after another in order of name. Each row is printed
 * with its baseline and limit. The exit code is 0 when all went well, 1 when a row passed its
 * limit or a benchmark threw, and 2 when nothing matched.
 */
using System.Globalization;

namespace Orvane.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        // A new benchmark needs no registration, only a public parameterless constructor, which
        // CreateInstance calls. An unknown name goes unreported as long as another one matches.
        var benchmarks = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .Where(b => args.Length == 0 || args.Contains(b.Name, StringComparer.OrdinalIgnoreCase))
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (benchmarks.Count == 0)
        {
            Console.Error.WriteLine(args.Length == 0 ? "bench: no benchmarks" : $"bench: no benchmark named {string.Join(", ", args)}");
            return 2;
        }

        var failed = 0;
        Console.WriteLine($"{"benchmark",-58} {"figure",14} {"baseline",14} {"limit",12}");
        foreach (var benchmark in benchmarks)
        {
            IEnumerable<BenchResult> rows;
            try
            {
                // ToList runs a lazy sequence to its end here, so that its exceptions are caught
                // and not thrown by the printing loop below.
                rows = benchmark.Run().ToList();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"{benchmark.Name}: failed: {ex}");
                failed++;
                continue;
            }
            foreach (var row in rows)
            {
                var mark = row.WithinLimit ? "" : "  PAST LIMIT";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{benchmark.Name + ": " + row.What,-58} {Format(row.Figure, row.Unit),14} {Format(row.Baseline, row.Unit),14} {Format(row.Limit, row.Unit),12}{mark}"));
                if (!row.WithinLimit)
                    failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// A missing baseline or limit prints as "-"; others keep at most three decimals, so 1.23456 ms
    /// prints as 1.235 ms.
    /// </summary>
    private static string Format(double? value, string unit) =>
        value is { } v ? string.Create(CultureInfo.InvariantCulture, $"{v:0.###} {unit}") : "-";
}
