namespace Orvane.Benchmarks;

/// <summary>One measurement. Each benchmark measures its figure and its baseline in the same run.</summary>
public interface IBenchmark
{
    /// <summary>A short name, given on the command line to run this benchmark alone.</summary>
    string Name { get; }

    /// <summary>Runs the benchmark and returns its rows; a benchmark may report several figures.</summary>
    IEnumerable<BenchResult> Run();
}
