/*
 * Gives the grid search benchmark its baseline. Measure runs one search per pair and adds up time
 * and allocated bytes; Search expands cells from a priority queue, and Trace turns its parent
 * links into a path. Cells are handled as flat indices, x + y * size, throughout. The working
 * arrays are made inside the timed part, so their cost counts.
 */
using System.Diagnostics;
using Orvane.Engine.Tilemaps;

namespace Orvane.Benchmarks.Scene;

/// <summary>The comparison: A* with a binary heap and arrays made per search, same costs and heuristic.</summary>
internal static class TextbookSearch
{
    private static readonly (int Dx, int Dy, int Cost)[] Four = [(0, -1, 5), (-1, 0, 5), (1, 0, 5), (0, 1, 5)];
    private static readonly (int Dx, int Dy, int Cost)[] Eight = [(0, -1, 5), (1, -1, 7), (-1, -1, 7), (-1, 0, 5), (1, 0, 5), (1, 1, 7), (-1, 1, 7), (0, 1, 5)];

    public static (double Seconds, long Bytes) Measure(byte[] cells, int size, int dirNum, (Cell From, Cell To)[] pairs)
    {
        long ticks = 0;
        long bytes = 0;
        var found = 0;
        foreach (var (from, to) in pairs)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            if (Search(cells, size, dirNum == 4 ? Four : Eight, from, to) is not null)
                found++;
            ticks += Stopwatch.GetTimestamp() - started;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }
        // Uses the count after the loop, so that the search results are not dead values.
        GC.KeepAlive(found);
        return ((double)ticks / Stopwatch.Frequency, bytes);
    }

    private static List<Cell>? Search(byte[] cells, int size, (int Dx, int Dy, int Cost)[] steps, Cell from, Cell to)
    {
        var cost = new int[cells.Length];
        Array.Fill(cost, int.MaxValue);
        var cameFrom = new int[cells.Length];
        var closed = new bool[cells.Length];
        var open = new PriorityQueue<int, int>();
        var start = from.X + from.Y * size;
        var goal = to.X + to.Y * size;
        cost[start] = 0;
        // Marks the end of the chain for Trace; the default 0 would not do, being the index of a
        // real cell.
        cameFrom[start] = -1;
        open.Enqueue(start, 0);
        while (open.TryDequeue(out var current, out _))
        {
            if (current == goal)
                return Trace(cameFrom, current, size);
            // A cell is queued again whenever a cheaper way to it turns up, so older entries for
            // it may still come out after it is closed.
            if (closed[current])
                continue;
            closed[current] = true;
            int x = current % size, y = current / size;
            foreach (var (dx, dy, step) in steps)
            {
                int nx = x + dx, ny = y + dy;
                // The cast turns -1 into 4294967295, so one comparison covers both edges. Without
                // the check, x = size would land on the first cell of the next row.
                if ((uint)nx >= (uint)size || (uint)ny >= (uint)size)
                    continue;
                var next = nx + ny * size;
                if (closed[next] || cells[next] != 0 || cost[current] + step >= cost[next])
                    continue;
                cost[next] = cost[current] + step;
                cameFrom[next] = current;
                // Cost so far plus 5 for each cell of distance along the axes: a cost of 10 with 3
                // across and 2 down to go gives 10 + 25 = 35.
                open.Enqueue(next, cost[next] + (Math.Abs(to.X - nx) + Math.Abs(to.Y - ny)) * 5);
            }
        }
        return null;
    }

    private static List<Cell> Trace(int[] cameFrom, int cell, int size)
    {
        var path = new List<Cell>();
        for (; cell >= 0; cell = cameFrom[cell])
            path.Add(new Cell(cell % size, cell / size));
        path.Reverse();
        return path;
    }
}
