using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tilemaps;

/// <summary>
/// The tiles of one layer of a grid, stored in square chunks. The cells follow the <see cref="Grid"/> on this
/// object or its nearest parent; a <see cref="TilemapRenderer"/> beside it draws them.
/// </summary>
public sealed class Tilemap : Component
{
    private readonly Dictionary<(int X, int Y, int Z), TileChunk> _chunks = [];
    private readonly List<TileChunk> _chunkList = [];
    private Grid? _grid;
    private CellBox _bounds;
    private bool _boundsStale;
    private Color _color = Color.White;

    /// <summary>Rises on every change of a tile or of the tint.</summary>
    public int Version { get; private set; }

    /// <summary>Rises when a chunk is made or dropped.</summary>
    internal int ChunkSetVersion { get; private set; }

    internal IReadOnlyList<TileChunk> Chunks => _chunkList;

    /// <summary>The grid whose cells this map uses: on this object or the nearest parent.</summary>
    public Grid? LayoutGrid
    {
        get
        {
            if (!_grid.IsAlive())
                _grid = SceneObject.GetComponentInParent<Grid>();
            return _grid;
        }
    }

    /// <summary>A tint over every tile.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    /// <summary>How many cells hold a tile.</summary>
    public int TileCount { get; private set; }

    /// <summary>The smallest box of cells that holds every tile; an empty box at the origin for an empty map.</summary>
    public CellBox CellBounds
    {
        get
        {
            if (_boundsStale)
                _bounds = MeasureBounds();
            _boundsStale = false;
            return _bounds;
        }
    }

    public Tile? GetTile(Cell cell) =>
        _chunks.TryGetValue(Key(cell), out var chunk) ? Alive(chunk.Tiles[TileChunk.IndexOf(cell)]) : null;

    public bool HasTile(Cell cell) => GetTile(cell) is not null;

    /// <summary>Puts a tile in a cell; null clears it.</summary>
    public void SetTile(Cell cell, Tile? tile)
    {
        if (Write(cell, tile))
            Changed();
    }

    /// <summary>Puts one tile in every listed cell, as one change; null clears them.</summary>
    public void SetTiles(IReadOnlyList<Cell> cells, Tile? tile)
    {
        var changed = false;
        for (var i = 0; i < cells.Count; i++)
            changed |= Write(cells[i], tile);
        if (changed)
            Changed();
    }

    /// <summary>Puts the i-th tile in the i-th cell, as one change.</summary>
    public void SetTiles(ReadOnlySpan<Cell> cells, ReadOnlySpan<Tile?> tiles)
    {
        if (cells.Length != tiles.Length)
            throw new ArgumentException($"{cells.Length} cells were given with {tiles.Length} tiles.", nameof(tiles));
        var changed = false;
        for (var i = 0; i < cells.Length; i++)
            changed |= Write(cells[i], tiles[i]);
        if (changed)
            Changed();
    }

    public void ClearAllTiles()
    {
        if (_chunks.Count == 0)
            return;
        _chunks.Clear();
        _chunkList.Clear();
        TileCount = 0;
        ChunkSetVersion++;
        Changed();
    }

    internal bool TryGetChunk(int x, int y, int z, out TileChunk chunk) => _chunks.TryGetValue((x, y, z), out chunk!);

    private static Tile? Alive(Tile? tile) => tile.IsAlive() ? tile : null;

    private static (int X, int Y, int Z) Key(Cell cell)
    {
        var (x, y) = TileChunk.ChunkOf(cell);
        return (x, y, cell.Z);
    }

    private bool Write(Cell cell, Tile? tile)
    {
        var key = Key(cell);
        if (!_chunks.TryGetValue(key, out var chunk))
        {
            if (tile is null)
                return false;
            chunk = new TileChunk(key.X, key.Y, key.Z);
            _chunks.Add(key, chunk);
            _chunkList.Add(chunk);
            ChunkSetVersion++;
        }
        var before = chunk.Count;
        if (!chunk.Set(TileChunk.IndexOf(cell), tile))
            return false;
        TileCount += chunk.Count - before;
        if (chunk.Count == 0)
        {
            _chunks.Remove(key);
            _chunkList.Remove(chunk);
            ChunkSetVersion++;
        }
        return true;
    }

    private void Changed()
    {
        Version++;
        _boundsStale = true;
    }

    private CellBox MeasureBounds()
    {
        if (_chunkList.Count == 0)
            return default;
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue;
        int maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        foreach (var chunk in _chunkList)
        {
            for (var i = 0; i < chunk.Tiles.Length; i++)
            {
                if (chunk.Tiles[i] is null)
                    continue;
                var cell = chunk.CellAt(i);
                minX = Math.Min(minX, cell.X);
                minY = Math.Min(minY, cell.Y);
                minZ = Math.Min(minZ, cell.Z);
                maxX = Math.Max(maxX, cell.X);
                maxY = Math.Max(maxY, cell.Y);
                maxZ = Math.Max(maxZ, cell.Z);
            }
        }
        return new CellBox(new Cell(minX, minY, minZ), new Cell(Extent(minX, maxX), Extent(minY, maxY), Extent(minZ, maxZ)));
    }

    // Tiles at both ends of the coordinates would overflow the size and wrap it negative, turning the box round.
    private static int Extent(int min, int max) => (int)Math.Min((long)max - min + 1, int.MaxValue);
}
