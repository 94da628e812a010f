namespace Orvane.Engine.Widgets;

/// <summary>
/// Finds, for a new quad of a draw list, the latest batch that holds a quad it overlaps. Quads are
/// filed in a grid of cells by the area they cover, and compared exactly; quads that cover very many
/// cells are kept in a short list of their own. Cells live in a fixed hash table stamped per frame,
/// so nothing is cleared or allocated once the arrays have grown to the screen.
/// </summary>
internal sealed class Occupancy
{
    private const int CellSize = 32;
    private const int Capacity = 1 << 14;
    private const int MaxCellsPerQuad = 64;
    private readonly long[] _keys = new long[Capacity];
    private readonly int[] _heads = new int[Capacity];
    private readonly int[] _stamps = new int[Capacity];
    private readonly List<int> _large = [];
    private int[] _nodeQuad = new int[1024];
    private int[] _nodeNext = new int[1024];
    private Vector2[] _min = new Vector2[256];
    private Vector2[] _max = new Vector2[256];
    private int[] _batch = new int[256];
    private int _nodes;
    private int _used;
    private int _stamp;
    private bool _saturated;

    public int NextStamp()
    {
        _used = 0;
        _nodes = 0;
        _saturated = false;
        _large.Clear();
        return ++_stamp;
    }

    /// <summary>The latest batch holding a quad that overlaps the box; -1 for none.</summary>
    public int LatestUnder(Vector2 min, Vector2 max, int stamp)
    {
        if (_saturated)
            return int.MaxValue;
        var latest = -1;
        foreach (var quad in _large)
        {
            if (Overlaps(quad, min, max))
                latest = Math.Max(latest, _batch[quad]);
        }
        if (!Cells(min, max, out var x0, out var y0, out var x1, out var y1, out var many))
            return int.MaxValue;
        if (many)
        {
            // A large box is compared with every filed quad through the cells' lists would cost more; look at them all.
            return Math.Max(latest, LatestOfAll(min, max));
        }
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var slot = Find(Key(x, y), stamp, insert: false);
                for (var node = slot >= 0 ? _heads[slot] : -1; node >= 0; node = _nodeNext[node])
                {
                    var quad = _nodeQuad[node];
                    if (_batch[quad] > latest && Overlaps(quad, min, max))
                        latest = _batch[quad];
                }
            }
        }
        return latest;
    }

    /// <summary>Files a quad, numbered in arrival order, as drawn in <paramref name="batch"/>.</summary>
    public void Mark(int quad, Vector2 min, Vector2 max, int batch, int stamp)
    {
        EnsureQuads(quad + 1);
        _min[quad] = min;
        _max[quad] = max;
        _batch[quad] = batch;
        if (_saturated || !Cells(min, max, out var x0, out var y0, out var x1, out var y1, out var many))
        {
            _saturated = true;
            return;
        }
        if (many)
        {
            _large.Add(quad);
            return;
        }
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var slot = Find(Key(x, y), stamp, insert: true);
                if (slot < 0)
                {
                    // The table is full: from here on nothing moves back past anything.
                    _saturated = true;
                    return;
                }
                EnsureNodes(_nodes + 1);
                _nodeQuad[_nodes] = quad;
                _nodeNext[_nodes] = _heads[slot];
                _heads[slot] = _nodes++;
            }
        }
    }

    private int QuadCapacity => _batch.Length;

    private int LatestOfAll(Vector2 min, Vector2 max)
    {
        var latest = -1;
        for (var node = 0; node < _nodes; node++)
        {
            var quad = _nodeQuad[node];
            if (_batch[quad] > latest && Overlaps(quad, min, max))
                latest = _batch[quad];
        }
        return latest;
    }

    private bool Overlaps(int quad, Vector2 min, Vector2 max) =>
        _max[quad].X > min.X && _min[quad].X < max.X && _max[quad].Y > min.Y && _min[quad].Y < max.Y;

    private static bool Cells(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1, out bool many)
    {
        x0 = y0 = x1 = y1 = 0;
        many = false;
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
            return false;
        x0 = (int)Math.Clamp(MathF.Floor(min.X / CellSize), -1e6f, 1e6f);
        y0 = (int)Math.Clamp(MathF.Floor(min.Y / CellSize), -1e6f, 1e6f);
        x1 = (int)Math.Clamp(MathF.Floor(max.X / CellSize), -1e6f, 1e6f);
        y1 = (int)Math.Clamp(MathF.Floor(max.Y / CellSize), -1e6f, 1e6f);
        many = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) > MaxCellsPerQuad;
        return true;
    }

    private static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;

    private int Find(long key, int stamp, bool insert)
    {
        var slot = (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 50) & (Capacity - 1);
        for (var probe = 0; probe < Capacity; probe++)
        {
            if (_stamps[slot] != stamp)
            {
                if (!insert || _used >= Capacity / 2)
                    return -1;
                _stamps[slot] = stamp;
                _keys[slot] = key;
                _heads[slot] = -1;
                _used++;
                return slot;
            }
            if (_keys[slot] == key)
                return slot;
            slot = (slot + 1) & (Capacity - 1);
        }
        return -1;
    }

    private void EnsureQuads(int count)
    {
        if (count <= QuadCapacity)
            return;
        var size = Math.Max(count, QuadCapacity * 2);
        Array.Resize(ref _min, size);
        Array.Resize(ref _max, size);
        Array.Resize(ref _batch, size);
    }

    private void EnsureNodes(int count)
    {
        if (count <= _nodeQuad.Length)
            return;
        var size = Math.Max(count, _nodeQuad.Length * 2);
        Array.Resize(ref _nodeQuad, size);
        Array.Resize(ref _nodeNext, size);
    }
}
