/*
 * Tests a grid of one byte per cell that is read from a binary file and then queried by cell, by
 * index or by box. BlockFile writes the layout that LoadBlock reads, Read turns such bytes into a
 * loaded grid, and Sample gives a small one away from the origin, so that mixing up positions and
 * offsets shows. The later tests feed in boxes and files with extreme sizes, which must neither
 * overflow, nor loop over cells outside the grid, nor allocate what a false header asks for. No
 * test needs a running host or shares a grid with another.
 */
using Orvane.Engine.Tilemaps;
using Orvane.Host.Scene;

namespace Orvane.Host.Tests.Scene;

public sealed class SceneBlockTests
{
    /// <summary>
    /// The header is four 32-bit little-endian numbers, 16 bytes in all, and the cells follow row
    /// by row. The cells are not checked against the size, so the same method also makes the bad
    /// files.
    /// </summary>
    private static byte[] BlockFile(int startX, int startY, int width, int height, params byte[] cells)
    {
        using var stream = new System.IO.MemoryStream();
        // The writer is disposed before the bytes are taken, so what it holds back has reached the
        // stream, which leaveOpen keeps open.
        using (var writer = new System.IO.BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(startX);
            writer.Write(startY);
            writer.Write(width);
            writer.Write(height);
            writer.Write(cells);
        }
        return stream.ToArray();
    }

    /// <summary>
    /// For good files only, as it asserts that the load succeeds; the tests of bad files call
    /// LoadBlock themselves.
    /// </summary>
    private static SceneBlock Read(byte[] file)
    {
        var block = new SceneBlock();
        using var reader = new BinaryReader(new System.IO.MemoryStream(file));
        Assert.True(block.LoadBlock(reader));
        return block;
    }

    /// <summary>Start (-3, 5), 4 x 2; the cells count up from 10, and two stray bytes follow.</summary>
    private static SceneBlock Sample() => Read(BlockFile(-3, 5, 4, 2, 10, 11, 12, 13, 14, 15, 16, 17, 99, 99));

    [Fact]
    public void A_block_file_reads_back_cell_by_cell()
    {
        var block = Sample();

        Assert.Equal(new Cell(-3, 5, 0), block.StartPosition);
        Assert.Equal(new Cell(4, 2, 0), block.Size);
        Assert.Equal([10, 11, 12, 13, 14, 15, 16, 17], block.GetBlockData());
        Assert.Equal(0, block.GetIndexFromPosition(new Cell(-3, 5)));
        // The index is (y - start y) x width + (x - start x): (6 - 5) x 4 + (0 + 3) = 7, and as
        // the cells count up from 10 it holds 17.
        Assert.Equal(7, block.GetIndexFromPosition(new Cell(0, 6)));
        Assert.Equal(17, block.GetRawData(new Cell(0, 6)));
        Assert.Equal(new Cell(0, 6, 0), block.GetPositionFromIndex(7));
        // Cell (1, 5) lies one past the right end of its row, yet gives 4, the index of (-3, 6).
        // An index that is not -1 is thus no proof that the cell is in the grid; IsValid is.
        Assert.Equal(4, block.GetIndexFromPosition(new Cell(1, 5)));
        Assert.Equal(-1, block.GetIndexFromPosition(new Cell(-4, 5)));
    }

    [Fact]
    public void The_readers_byte_order_switch_does_not_reach_the_file()
    {
        var block = new SceneBlock();
        // This reader has a byte order switch. Were it obeyed, the start of -3 and the sizes would
        // come out as quite different numbers.
        using var reader = new BinaryReader(new System.IO.MemoryStream(BlockFile(-3, 5, 2, 1, 7, 8))) { LittleEndian = false };

        Assert.True(block.LoadBlock(reader));
        Assert.Equal(new Cell(-3, 5, 0), block.StartPosition);
        Assert.Equal(new Cell(2, 1, 0), block.Size);
        Assert.Equal([7, 8], block.GetBlockData());
    }

    /// <summary>
    /// The grid spans x -3 to 0 and y 5 to 6, and the rows step off it to the right, left, bottom
    /// and top in turn. Without a bounds check, (-4, 6) would fall on index 1 x 4 - 1 = 3, the end
    /// of the row below.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(-4, 6)]
    [InlineData(-3, 4)]
    [InlineData(-3, 7)]
    public void Cells_outside_read_as_absent(int x, int y)
    {
        var block = Sample();
        var cell = new Cell(x, y);

        Assert.False(block.IsValid(cell));
        Assert.Equal(-1, block.GetRawData(cell));
        Assert.False(block.GetData(cell, null, out var value));
        Assert.Equal(0, value);
        // A cell outside is not empty either, so a false answer does not mean that something
        // stands there. Writing to such a cell is ignored.
        Assert.False(block.IsBlockEmpty(cell));
        block.SetData(cell, 5);
        Assert.Equal([10, 11, 12, 13, 14, 15, 16, 17], block.GetBlockData());
    }

    /// <summary>
    /// The two values just off either end of the valid indices 0 to 7.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void Indices_off_the_array_give_the_zero_cell(int index)
    {
        Assert.Equal(Cell.Zero, Sample().GetPositionFromIndex(index));
    }

    [Fact]
    public void A_grid_without_data_answers_no()
    {
        var block = Sample();
        block.Unload();

        Assert.Null(block.GetBlockData());
        Assert.Equal(Cell.Zero, block.Size);
        Assert.Equal(Cell.Zero, block.StartPosition);
        Assert.Equal(-1, block.GetRawData(new Cell(-3, 5)));
        // Passing an array of one's own does not help: the unloaded grid has size zero and so
        // holds no cell to look up.
        Assert.False(block.GetData(new Cell(0, 0), new byte[8], out _));
        Assert.Equal(Cell.Zero, block.GetPositionFromIndex(0));
        Assert.False(block.IsDataBoundsFuncAny(new CellBox(new Cell(0, 0), new Cell(5, 5, 1)), static (_, _) => true));
    }

    [Fact]
    public void Writes_go_to_a_separate_array_when_one_is_given()
    {
        var block = Sample();
        var own = block.GetBlockData()!;
        var copy = block.GetCopyData(own)!;

        // Cell (-2, 5) is index 1. The write lands in the array passed in, and the grid's own
        // array keeps its 11; reads pick their array in the same way.
        block.SetData(new Cell(-2, 5), 0, copy);

        Assert.NotSame(own, copy);
        Assert.Equal(11, own[1]);
        Assert.Equal(0, copy[1]);
        Assert.True(block.IsBlockEmpty(new Cell(-2, 5), copy));
        Assert.False(block.IsBlockEmpty(new Cell(-2, 5)));
        Assert.Null(block.GetCopyData(null));
    }

    [Fact]
    public void Boxes_scan_rows_then_columns_and_a_negative_size_mirrors_the_box()
    {
        var block = Read(BlockFile(0, 0, 6, 6, new byte[36]));
        var visited = new List<Cell>();

        // The box starts at (5, 5) with size (-2, -1), so it covers x 3 to 4 and y 4, with the
        // starting corner itself left out. Returning true keeps the scan going.
        block.IsDataBoundsFuncAll(new CellBox(new Cell(5, 5), new Cell(-2, -1)), (grid, index) =>
        {
            visited.Add(grid.GetPositionFromIndex(index));
            return true;
        });
        block.SetDataBounds(new CellBox(new Cell(1, 1), new Cell(2, 2)), SceneBlock.DataBlockBuilding);

        Assert.Equal([new Cell(3, 4), new Cell(4, 4)], visited);
        Assert.True(block.IsDataBounds(new CellBox(new Cell(1, 1), new Cell(2, 2)), 2));
        // One column wider, the box takes in (3, 1) and (3, 2), which still hold 0, and a single
        // mismatch makes the answer false.
        Assert.False(block.IsDataBounds(new CellBox(new Cell(1, 1), new Cell(3, 2)), 2));
        Assert.Equal(4, block.GetBlockData()!.Count(b => b == 2));
    }

    [Fact]
    public void Empty_boxes_and_boxes_outside_have_fixed_answers()
    {
        var block = Sample();
        var empty = new CellBox(new Cell(-3, 5), new Cell(0, 2));
        var outside = new CellBox(new Cell(10, 10), new Cell(2, 2));

        // With no cells to look at, a test for all holds and a test for any fails.
        Assert.True(block.IsDataBounds(empty, 7));
        Assert.False(block.IsDataBoundsFuncAny(empty, static (_, _) => true));
        // The two checks differ outside the grid: the one with a function skips cells that are
        // absent and so answers true, while the one with a value counts them as a mismatch.
        Assert.True(block.IsDataBoundsFuncAll(outside, static (_, _) => false));
        Assert.False(block.IsDataBounds(outside, 0));
        // Only index 6 holds 16, so the answer depends on the scan reaching the second row.
        Assert.True(block.IsDataBoundsFuncAny(new CellBox(new Cell(-3, 5), new Cell(4, 2)), static (grid, index) => grid.GetBlockData()![index] == 16));
    }

    /// <summary>
    /// The last number is how many of the four cells at x 0 to 3, y 0 the box covers. The mirrored
    /// box ends before (1, 1) and so holds only (0, 0); the third starts at x 2 and holds x 2 and
    /// 3; the fourth begins far to the right and holds none.
    /// </summary>
    public static TheoryData<string, CellBox, int> BoxesPastTheGrid => new()
    {
        { "20,000 x 20,000 over the whole grid", new CellBox(new Cell(-10_000, -10_000), new Cell(20_000, 20_000)), 4 },
        { "mirrored, reaching the lowest coordinates", new CellBox(new Cell(1, 1), new Cell(int.MinValue, int.MinValue)), 1 },
        { "reaching past the highest coordinates", new CellBox(new Cell(2, 0), new Cell(int.MaxValue, int.MaxValue)), 2 },
        { "at the top end of the coordinates", new CellBox(new Cell(int.MaxValue - 1, 0), new Cell(10, 1)), 0 },
    };

    [Theory]
    [MemberData(nameof(BoxesPastTheGrid))]
    public void Boxes_far_larger_than_the_grid_visit_only_its_cells_and_answer_as_before(string what, CellBox box, int inside)
    {
        // A grid of 4 x 1 cells at (0, 0).
        var block = Read(BlockFile(0, 0, 4, 1, 0, 0, 0, 0));
        var visited = 0;
        // Guards against a scan that walks the box instead of the overlap: 20,000 x 20,000 is
        // 400,000,000 cells for a grid of four.
        using var _ = Watchdog.Start(what, 5);

        block.SetDataBounds(box, 7);
        // The condition is never true, so the search for any cannot stop early and visited ends up
        // as the number of cells it looked at.
        Assert.False(block.IsDataBoundsFuncAny(box, (_, _) => ++visited < 0));
        Assert.True(block.IsDataBoundsFuncAll(box, static (_, _) => true));
        Assert.Equal(inside, visited);
        Assert.Equal(inside, block.GetBlockData()!.Count(b => b == 7));
        // Each box reaches past the grid, and cells outside never match a value, so the answer is
        // false even when the covered cells were all just set to 7.
        Assert.False(block.IsDataBounds(box, 7));
    }

    [Fact]
    public void The_ends_of_a_box_stop_at_the_range_of_a_coordinate()
    {
        // The end, int.MaxValue - 1 + 10, stops at int.MaxValue rather than wrapping to a negative
        // number, and the low box stops at int.MinValue likewise. A negative size puts the start
        // at the maximum: y 5 with size -10 gives -5 to 5.
        var high = new CellBox(new Cell(int.MaxValue - 1, 5), new Cell(10, -10));
        var low = new CellBox(new Cell(int.MinValue + 1, -5), new Cell(-10, 10));
        Assert.Equal((int.MaxValue - 1, int.MaxValue, -5, 5), (high.XMin, high.XMax, high.YMin, high.YMax));
        Assert.Equal((int.MinValue, int.MinValue + 1, -5, 5), (low.XMin, low.XMax, low.YMin, low.YMax));
    }

    [Fact]
    public void A_cell_far_from_the_grid_is_outside_even_where_its_distance_would_wrap()
    {
        // In 32 bits, int.MinValue - (int.MaxValue - 1) wraps round to 2, which would pass for the
        // third cell and read 3.
        var block = Read(BlockFile(int.MaxValue - 1, 0, 4, 1, 1, 2, 3, 4));
        Assert.Equal(-1, block.GetRawData(new Cell(int.MinValue, 0)));
        Assert.Equal(2, block.GetRawData(new Cell(int.MaxValue, 0)));
    }

    /// <summary>
    /// Ten bytes cut the header of 16 short. 65,536 x 65,536 is 2^32, which wraps to 0 in 32 bits,
    /// so the product has to be checked in a wider type. 40,000 x 40,000 still fits an int, so only
    /// a comparison with the bytes at hand can refuse it.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "a header cut short", BlockFile(0, 0, 2, 2)[..10], "header" },
        { "fewer cells than the size", BlockFile(0, 0, 2, 2, 1, 2, 3), "3 cell bytes" },
        { "a negative width", BlockFile(0, 0, -2, 2, 1, 2, 3, 4), "negative" },
        { "a negative height", BlockFile(0, 0, 2, -2, 1, 2, 3, 4), "negative" },
        { "a size past the largest array", BlockFile(0, 0, 65536, 65536, 1), "too large" },
        { "a huge size over a few bytes", BlockFile(0, 0, 40000, 40000, 1, 2, 3), "needs 1600000000" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_before_the_cells_are_allocated(string what, byte[] file, string message)
    {
        // Starts from a loaded grid, so the last two assertions also show that a refused file
        // leaves none of the old data behind.
        var block = Sample();
        using var reader = new BinaryReader(new System.IO.MemoryStream(file));

        // Counts what this thread allocates during the load, the exception included. The limit of
        // 256 KB leaves room for that but not for cells sized by a false header.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<System.IO.InvalidDataException>(() => block.LoadBlock(reader));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.True(allocated < 256 * 1024, $"{what}: {allocated} bytes allocated");
        Assert.Null(block.GetBlockData());
        Assert.Equal(Cell.Zero, block.Size);
    }

    [Fact]
    public void A_short_file_on_a_stream_that_cannot_seek_is_refused_too()
    {
        var block = new SceneBlock();
        // Nine cells are promised and two follow. The stream gives no length to compare
        // beforehand, so the shortage shows only while reading.
        using var reader = new BinaryReader(new OneWayStream(BlockFile(0, 0, 3, 3, 1, 2)));

        Assert.Throws<System.IO.InvalidDataException>(() => block.LoadBlock(reader));
        Assert.Null(block.GetBlockData());
    }

    /// <summary>
    /// 4,000 x 4,000 asks for 16,000,000 bytes, some sixty times the allowed 256 KB, so the cells
    /// must not be allocated from the header alone.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFilesOnAStreamThatCannotSeek => new()
    {
        { "a header cut short", BlockFile(0, 0, 2, 2)[..10], "header" },
        { "a huge size over a few bytes", BlockFile(0, 0, 4000, 4000, 1, 2, 3), "needs 16000000" },
    };

    [Theory]
    [MemberData(nameof(BadFilesOnAStreamThatCannotSeek))]
    public void A_bad_file_on_a_stream_that_cannot_seek_is_refused_without_allocating_its_size(string what, byte[] file, string message)
    {
        var block = new SceneBlock();
        using var reader = new BinaryReader(new OneWayStream(file));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<System.IO.InvalidDataException>(() => block.LoadBlock(reader));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.True(allocated < 256 * 1024, $"{what}: {allocated} bytes allocated");
        Assert.Null(block.GetBlockData());
    }

    [Fact]
    public void A_whole_file_on_a_stream_that_cannot_seek_reads_back()
    {
        // The values repeat every 7 while a row has 300 cells, so neighbouring rows differ and a
        // dropped or shifted stretch shows in the comparison.
        var cells = Enumerable.Range(0, 300 * 300).Select(i => (byte)(i % 7)).ToArray();
        var block = new SceneBlock();
        using var reader = new BinaryReader(new OneWayStream(BlockFile(2, 3, 300, 300, cells)));

        Assert.True(block.LoadBlock(reader));
        Assert.Equal(cells, block.GetBlockData());
    }

    /// <summary>
    /// Only the answer of CanSeek changes, which is what sends LoadBlock down the path for streams
    /// of unknown length.
    /// </summary>
    private sealed class OneWayStream(byte[] bytes) : System.IO.MemoryStream(bytes)
    {
        public override bool CanSeek => false;
    }
}
