namespace Orvane.Engine.Tilemaps;

/// <summary>A square of <see cref="Size"/> × <see cref="Size"/> cells of one layer of a tile map, stored row by row.</summary>
internal sealed class TileChunk
{
    public const int Shift = 4;
    public const int Size = 1 << Shift;
    private const int Mask = Size - 1;

    public TileChunk(int x, int y, int z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>The chunk's coordinates: its first cell divided by <see cref="Size"/>.</summary>
    public int X { get; }

    public int Y { get; }

    public int Z { get; }

    public Tile?[] Tiles { get; } = new Tile?[Size * Size];

    public int Count { get; private set; }

    /// <summary>Rises on every change, so that a renderer can tell that its cached geometry is old.</summary>
    public int Version { get; private set; }

    public static (int X, int Y) ChunkOf(Cell cell) => (cell.X >> Shift, cell.Y >> Shift);

    public static int IndexOf(Cell cell) => (cell.X & Mask) + ((cell.Y & Mask) << Shift);

    public Cell CellAt(int index) => new((X << Shift) + (index & Mask), (Y << Shift) + (index >> Shift), Z);

    /// <summary>Sets one cell; false when it already held that tile.</summary>
    public bool Set(int index, Tile? tile)
    {
        var old = Tiles[index];
        if (ReferenceEquals(old, tile))
            return false;
        if (old is null)
            Count++;
        else if (tile is null)
            Count--;
        Tiles[index] = tile;
        Version++;
        return true;
    }
}
