namespace Orvane.Host.Scene;

/// <summary>
/// Scene objects filed in square cells by their position in the plane. An object stays in the cell where it was
/// last filed until it is filed again; distance tests always use its current position.
/// </summary>
public class SpatialHash
{
    private const int CellListCapacity = 8;

    private readonly float cellSize;
    private readonly Dictionary<(int X, int Y), List<SceneObject>> spatialGrid = [];
    private readonly Dictionary<SceneObject, (int X, int Y)> objectToIndexMap = [];
    private readonly Stack<List<SceneObject>> _spareLists = new();
    private readonly List<(int X, int Y)> _scratchCells = [];

    public SpatialHash(float cellSize) => this.cellSize = cellSize;

    /// <summary>How many cells hold objects.</summary>
    public int CellCount => spatialGrid.Count;

    /// <summary>Files the object under the cell of its current position.</summary>
    public void UpdatePosition(SceneObject obj)
    {
        var cell = GetCellIndex(obj.Transform.Position);
        if (objectToIndexMap.TryGetValue(obj, out var filed))
        {
            if (filed == cell)
                return;
            Unfile(obj, filed);
        }
        if (!spatialGrid.TryGetValue(cell, out var list))
        {
            if (_spareLists.Count == 0)
                AddSpareLists();
            list = _spareLists.Pop();
            spatialGrid.Add(cell, list);
        }
        list.Add(obj);
        objectToIndexMap[obj] = cell;
    }

    public void Remove(SceneObject obj)
    {
        if (objectToIndexMap.TryGetValue(obj, out var filed))
            Unfile(obj, filed);
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every live filed object within <paramref name="range"/> of the point, by a
    /// three-dimensional distance, visiting the cells in x and then y order. It does not clear the results.
    /// </summary>
    public void Query(Vector3 position, float range, ICollection<SceneObject> results)
    {
        if (float.IsNaN(range) || float.IsNaN(position.X) || float.IsNaN(position.Y))
            return;
        var lo = GetCellIndex(new Vector3(position.X - range, position.Y - range, 0f));
        var hi = GetCellIndex(new Vector3(position.X + range, position.Y + range, 0f));
        if (lo.X > hi.X)
            return;
        var r2 = range * range;
        var spanned = ((double)hi.X - lo.X + 1) * ((double)hi.Y - lo.Y + 1);
        if (spanned <= spatialGrid.Count)
        {
            // Counted in 64 bits: a position far out clamps to the last cell, and an int counter would wrap past it.
            for (long cx = lo.X; cx <= hi.X; cx++)
            {
                for (long cy = lo.Y; cy <= hi.Y; cy++)
                {
                    if (spatialGrid.TryGetValue(((int)cx, (int)cy), out var list))
                        Collect(list, position, r2, results);
                }
            }
            return;
        }
        // A range wider than the filled cells visits those cells instead, in the same order, so that a huge range costs no more than the objects.
        _scratchCells.Clear();
        foreach (var cell in spatialGrid.Keys)
        {
            if (cell.X >= lo.X && cell.X <= hi.X && cell.Y >= lo.Y && cell.Y <= hi.Y)
                _scratchCells.Add(cell);
        }
        _scratchCells.Sort(CellOrder.Instance);
        foreach (var cell in _scratchCells)
            Collect(spatialGrid[cell], position, r2, results);
    }

    /// <summary>
    /// Emptied cell lists are kept for the next cells to fill. When none is left, a quarter of the filled cells'
    /// count more are made at once, so that wandering objects, which fill a few cells more now and then, soon stop
    /// making lists at all.
    /// </summary>
    private void AddSpareLists()
    {
        var count = Math.Max(8, spatialGrid.Count / 4);
        for (var i = 0; i < count; i++)
            _spareLists.Push(new List<SceneObject>(CellListCapacity));
    }

    private (int X, int Y) GetCellIndex(Vector3 position) => (Floor(position.X / cellSize), Floor(position.Y / cellSize));

    private static int Floor(float value)
    {
        var floor = Math.Floor((double)value);
        return floor <= int.MinValue ? int.MinValue : floor >= int.MaxValue ? int.MaxValue : (int)floor;
    }

    private static void Collect(List<SceneObject> list, Vector3 p, float r2, ICollection<SceneObject> results)
    {
        foreach (var o in list)
        {
            if (!o.IsAlive())
                continue;
            var d = o.Transform.Position - p;
            if (d.X * d.X + d.Y * d.Y + d.Z * d.Z <= r2)
                results.Add(o);
        }
    }

    private void Unfile(SceneObject obj, (int X, int Y) cell)
    {
        var list = spatialGrid[cell];
        list.Remove(obj);
        if (list.Count == 0)
        {
            spatialGrid.Remove(cell);
            _spareLists.Push(list);
        }
        objectToIndexMap.Remove(obj);
    }

    private sealed class CellOrder : IComparer<(int X, int Y)>
    {
        public static readonly CellOrder Instance = new();

        public int Compare((int X, int Y) a, (int X, int Y) b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);
    }
}
