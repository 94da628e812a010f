using System.Diagnostics;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Scene;

namespace Orvane.Benchmarks.Scene;

/// <summary>
/// Grid searches on a 256 x 256 map with walls and scattered blocks, between fixed pairs of free cells:
/// time per search and per expansion, and bytes per warm search. The baseline is a textbook A* with a
/// binary heap and fresh arrays per search, over the same pairs.
/// </summary>
public sealed class GridSearchBenchmark : IBenchmark
{
    private const int Size = 256;
    private const int Pairs = 150;

    public string Name => "gridsearch";

    public IEnumerable<BenchResult> Run()
    {
        var cells = BuildMap();
        var pairs = PickPairs(cells);
        foreach (var dirNum in new[] { 4, 8 })
        {
            var finder = new AstartFinder();
            finder.LoadData(Size, Size, cells);
            finder.SetAstartParam(new AstartParam { DirNum = dirNum });
            var path = new List<Cell>(Size * Size);

            Measure(finder, pairs, path, out _, out _, out _);
            Measure(finder, pairs, path, out var seconds, out var expansions, out var bytes);
            TextbookSearch.Measure(cells, Size, dirNum, pairs);
            var (baseSeconds, baseBytes) = TextbookSearch.Measure(cells, Size, dirNum, pairs);

            var perSearch = seconds / Pairs * 1e6;
            yield return new BenchResult($"{dirNum}-way search, time per search", perSearch, "us", baseSeconds / Pairs * 1e6, Limit: 20000);
            yield return new BenchResult($"{dirNum}-way search, time per expansion", seconds / expansions * 1e9, "ns", Limit: 5000);
            yield return new BenchResult($"{dirNum}-way search, expansions per search", (double)expansions / Pairs, "cells");
            yield return new BenchResult($"{dirNum}-way search, bytes per warm search", (double)bytes / Pairs, "B", (double)baseBytes / Pairs, Limit: 0);
        }
    }

    private static void Measure(AstartFinder finder, (Cell From, Cell To)[] pairs, List<Cell> path, out double seconds, out long expansions, out long bytes)
    {
        long ticks = 0;
        expansions = 0;
        bytes = 0;
        foreach (var (from, to) in pairs)
        {
            path.Clear();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            if (finder.Find(from, to, int.MaxValue) is not (0 or AstartFinder.Unfinished))
                finder.GetPointList(path);
            ticks += Stopwatch.GetTimestamp() - started;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // The goal is selected once more beside the expanded cells.
            expansions += finder.CountClosedCells() + 1;
        }
        seconds = (double)ticks / Stopwatch.Frequency;
    }

    /// <summary>Long walls with gaps every few dozen cells, and a fifth of the other cells blocked at random.</summary>
    private static byte[] BuildMap()
    {
        var random = new Random(256);
        var cells = new byte[Size * Size];
        for (var i = 0; i < cells.Length; i++)
            cells[i] = random.NextDouble() < 0.2 ? (byte)1 : (byte)0;
        for (var wall = 32; wall < Size; wall += 32)
        {
            for (var along = 0; along < Size; along++)
            {
                if (along % 48 < 3)
                    continue;
                cells[wall + along * Size] = 1;
                cells[along + wall * Size] = 1;
            }
        }
        return cells;
    }

    private static (Cell, Cell)[] PickPairs(byte[] cells)
    {
        var random = new Random(7);
        var pairs = new (Cell, Cell)[Pairs];
        for (var i = 0; i < Pairs; i++)
            pairs[i] = (FreeCell(cells, random), FreeCell(cells, random));
        return pairs;
    }

    private static Cell FreeCell(byte[] cells, Random random)
    {
        while (true)
        {
            var x = random.Next(Size);
            var y = random.Next(Size);
            if (cells[x + y * Size] == 0)
                return new Cell(x, y);
        }
    }
}
