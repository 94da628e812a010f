using Orvane.Engine.Tilemaps;

namespace Orvane.Host.Scene;

/// <summary>
/// The walkability grid of a map: one byte per cell over a rectangle of map cells, row by row. The byte
/// array is shared by reference with the map's path finder, so a cell written here is seen by the next
/// search. Box operations scan rows from the lowest y, and within a row columns from the lowest x; the
/// upper ends are excluded.
/// </summary>
public class SceneBlock
{
    public const byte DataEmpty = 0;
    public const byte DataTerrainRiver = 0;
    public const byte DataBlock = 1;
    public const byte DataNoEdit = 1;
    public const byte DataBlockBuilding = 2;
    public const byte DataBlockWalkableBuilding = 3;
    public const byte DataBlockUnlockRegion = 4;

    private const int HeaderSize = 16;
    private const int ReadChunkSize = 64 * 1024;

    private byte[]? _Data;
    private Cell _StartPosition;
    private Cell _Size;

    /// <summary>The width in x and the height in y.</summary>
    public Cell Size => _Size;

    /// <summary>The map cell of the first byte.</summary>
    public Cell StartPosition => _StartPosition;

    /// <summary>
    /// Reads a block file: start x, start y, width and height as little-endian 32-bit integers, then the
    /// cell bytes. The reader's byte order switch does not apply: the file is little-endian throughout. A file that is short, or whose size is negative or too large, is refused with an
    /// <see cref="System.IO.InvalidDataException"/> before the cells are allocated, and the grid stays empty.
    /// </summary>
    public virtual bool LoadBlock(BinaryReader reader)
    {
        Unload();
        var stream = reader.BaseStream;
        if (stream.CanSeek && stream.Length - stream.Position < HeaderSize)
            throw new System.IO.InvalidDataException($"The block file ends inside its header: {HeaderSize} bytes are needed, {stream.Length - stream.Position} remain.");
        int startX, startY, width, height;
        try
        {
            // The plain reads of the underlying reader are little-endian whatever the switch says.
            startX = reader.ReadInt32();
            startY = reader.ReadInt32();
            width = reader.ReadInt32();
            height = reader.ReadInt32();
        }
        catch (System.IO.EndOfStreamException)
        {
            throw new System.IO.InvalidDataException($"The block file ends inside its header: {HeaderSize} bytes are needed.");
        }
        var count = CellCount(width, height);
        if (stream.CanSeek && stream.Length - stream.Position < count)
            throw new System.IO.InvalidDataException($"The block file holds {stream.Length - stream.Position} cell bytes where its size {width} x {height} needs {count}.");

        var cells = ReadCells(reader, count);
        if (cells.Length < count)
            throw new System.IO.InvalidDataException($"The block file holds {cells.Length} cell bytes where its size {width} x {height} needs {count}.");
        _Data = cells;
        _StartPosition = new Cell(startX, startY, 0);
        _Size = new Cell(width, height, 0);
        return true;
    }

    public virtual void Unload()
    {
        if (_Data is null)
            return;
        _Data = null;
        _StartPosition = Cell.Zero;
        _Size = Cell.Zero;
    }

    public bool IsValid(Cell pos)
    {
        if (_Data is null)
            return false;
        // In 64 bits: a cell far from the start would wrap into the grid.
        var dx = (long)pos.X - _StartPosition.X;
        var dy = (long)pos.Y - _StartPosition.Y;
        return dx >= 0 && dx < _Size.X && dy >= 0 && dy < _Size.Y;
    }

    /// <summary>The index of the cell's byte, with no bounds test: outside cells give indices off the grid.</summary>
    public int GetIndexFromPosition(Cell pos) => pos.X - _StartPosition.X + _Size.X * (pos.Y - _StartPosition.Y);

    /// <summary>The cell of a byte index; the zero cell for an index off the array, or with no data.</summary>
    public Cell GetPositionFromIndex(int index)
    {
        if (_Data is null || index < 0 || index >= _Data.Length)
            return Cell.Zero;
        return new Cell(_StartPosition.X + index % _Size.X, _StartPosition.Y + index / _Size.X, _StartPosition.Z);
    }

    /// <summary>The cell's byte as 0 to 255; -1 with no data or outside the grid.</summary>
    public int GetRawData(Cell pos) => IsValid(pos) ? _Data![GetIndexFromPosition(pos)] : -1;

    /// <summary>The live cell bytes, shared, not a copy.</summary>
    public byte[]? GetBlockData() => _Data;

    public byte[]? GetCopyData(byte[]? src) => src?.ToArray();

    /// <summary>Writes the cell's byte into <paramref name="blockData"/>, or into the grid's own bytes when it is absent.</summary>
    public void SetData(Cell pos, byte value, byte[]? blockData = null)
    {
        if (!IsValid(pos))
            return;
        var cells = blockData ?? _Data!;
        var index = GetIndexFromPosition(pos);
        if (index < cells.Length)
            cells[index] = value;
    }

    public bool GetData(Cell pos, byte[]? blockData, out byte value)
    {
        value = 0;
        if (!IsValid(pos))
            return false;
        var cells = blockData ?? _Data!;
        var index = GetIndexFromPosition(pos);
        // A separate array shorter than the grid has no byte for this cell.
        if (index >= cells.Length)
            return false;
        value = cells[index];
        return true;
    }

    public bool IsData(Cell pos, byte value, byte[]? blockData = null) => GetData(pos, blockData, out var actual) && actual == value;

    /// <summary>Whether the cell holds 0; a cell outside the grid is not empty.</summary>
    public bool IsBlockEmpty(Cell pos, byte[]? blockData = null) => IsData(pos, DataEmpty, blockData);

    /// <summary>Writes <paramref name="value"/> into every cell of the box that lies inside the grid.</summary>
    public void SetDataBounds(CellBox box, byte value, byte[]? blockData = null)
    {
        if (!TryClip(box, out var inside))
            return;
        var cells = blockData ?? _Data!;
        for (var y = inside.YFrom; y < inside.YTo; y++)
        {
            for (var x = inside.XFrom; x < inside.XTo; x++)
            {
                var index = IndexOf(x, y);
                // A separate array shorter than the grid has no byte for this cell.
                if (index < cells.Length)
                    cells[index] = value;
            }
        }
    }

    /// <summary>Whether every cell of the box holds <paramref name="value"/>; a cell outside fails, an empty box passes.</summary>
    public bool IsDataBounds(CellBox box, byte value, byte[]? blockData = null)
    {
        var whole = BoxSpan.Of(box);
        if (whole.IsEmpty)
            return true;
        if (!TryClip(box, out var inside) || inside != whole)
            return false;
        var cells = blockData ?? _Data!;
        for (var y = inside.YFrom; y < inside.YTo; y++)
        {
            for (var x = inside.XFrom; x < inside.XTo; x++)
            {
                var index = IndexOf(x, y);
                if (index >= cells.Length || cells[index] != value)
                    return false;
            }
        }
        return true;
    }

    /// <summary>Whether the predicate holds for any cell of the box inside the grid.</summary>
    public bool IsDataBoundsFuncAny(CellBox box, Func<SceneBlock, int, bool> predicate)
    {
        if (!TryClip(box, out var inside))
            return false;
        for (var y = inside.YFrom; y < inside.YTo; y++)
        {
            for (var x = inside.XFrom; x < inside.XTo; x++)
            {
                if (predicate(this, IndexOf(x, y)))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Whether the predicate holds for every cell of the box inside the grid; cells outside are skipped.</summary>
    public bool IsDataBoundsFuncAll(CellBox box, Func<SceneBlock, int, bool> predicate)
    {
        if (!TryClip(box, out var inside))
            return true;
        for (var y = inside.YFrom; y < inside.YTo; y++)
        {
            for (var x = inside.XFrom; x < inside.XTo; x++)
            {
                if (!predicate(this, IndexOf(x, y)))
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The part of the box inside the grid, in the box's scan order; false when there is none or no data. The
    /// box walks visit only these cells, so that a box far larger than the grid costs no more than the grid.
    /// </summary>
    internal bool TryClip(CellBox box, out BoxSpan inside)
    {
        inside = default;
        if (_Data is null)
            return false;
        inside = BoxSpan.Of(box).Intersect(BoxSpan.Of(new CellBox(_StartPosition, _Size)));
        return !inside.IsEmpty;
    }

    // Of a cell inside the grid, whose index therefore fits.
    private int IndexOf(long x, long y) => (int)(x - _StartPosition.X + (long)_Size.X * (y - _StartPosition.Y));

    /// <summary>
    /// The cell bytes. A stream that cannot tell its length is read a chunk at a time, so that a size which the
    /// data does not back is never allocated.
    /// </summary>
    private static byte[] ReadCells(BinaryReader reader, int count)
    {
        if (reader.BaseStream.CanSeek)
            return reader.ReadBytes(count);
        using var gathered = new System.IO.MemoryStream();
        while (gathered.Length < count)
        {
            var chunk = reader.ReadBytes((int)Math.Min(ReadChunkSize, count - gathered.Length));
            if (chunk.Length == 0)
                break;
            gathered.Write(chunk);
        }
        return gathered.ToArray();
    }

    /// <summary>Width times height, refused when either is negative or the product passes the largest array.</summary>
    private static int CellCount(int width, int height)
    {
        if (width < 0 || height < 0)
            throw new System.IO.InvalidDataException($"The block file gives a negative size, {width} x {height}.");
        var count = (long)width * height;
        if (count > Array.MaxLength)
            throw new System.IO.InvalidDataException($"The block file's size {width} x {height} is too large: {count} cells.");
        return (int)count;
    }
}
