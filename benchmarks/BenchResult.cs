namespace Orvane.Benchmarks;

/// <summary>
/// One row of the table: what was measured, its figure, the baseline measured beside it and the limit
/// that the figure must not pass. With no limit the row only informs.
/// </summary>
public sealed record BenchResult(string What, double Figure, string Unit, double? Baseline = null, double? Limit = null, bool LowerIsBetter = true)
{
    public bool WithinLimit => Limit is not { } limit || (LowerIsBetter ? Figure <= limit : Figure >= limit);
}
