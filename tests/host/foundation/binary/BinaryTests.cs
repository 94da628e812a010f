/*
 * Checks a binary reader and writer whose byte order can be chosen, together with the
 * byte-swapping and UTF helpers, against exact bytes and round trips. Written runs a write
 * callback over a memory stream and returns the bytes, and Reader wraps bytes for reading back, so
 * a round trip passes the output of one to the other under the same flag. Strings carry a two-byte
 * count and byte runs a four-byte count, both in the chosen order. Every test builds its own
 * streams, so the tests share no state.
 */
using System.IO;

namespace Orvane.Host.Tests.Foundation.Binary;

public sealed class BinaryTests
{
    private static byte[] Written(bool littleEndian, Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        // The writer is neither flushed nor disposed before ToArray, so each write has to reach
        // the stream at once for its bytes to be seen.
        write(new BinaryWriter(stream) { LittleEndian = littleEndian });
        return stream.ToArray();
    }

    private static BinaryReader Reader(byte[] bytes, bool littleEndian = true) => new(new MemoryStream(bytes)) { LittleEndian = littleEndian };

    /// <summary>
    /// The first value selects a case in the switch below, the flag sets the byte order and the hex
    /// is the whole output. The count of a string is in UTF-8 bytes, not characters: "é" gives 2
    /// and then C3A9, and only the count turns round with the order.
    /// </summary>
    public static TheoryData<string, bool, string> Encodings => new()
    {
        { "int 1", true, "01000000" },
        { "int 1", false, "00000001" },
        { "string empty", true, "0000" },
        { "string é", true, "0200C3A9" },
        { "string é", false, "0002C3A9" },
        { "bytes 3", true, "03000000010203" },
        { "bytes 3", false, "00000003010203" },
        { "short -2", false, "FFFE" },
        { "ulong 1", false, "0000000000000001" },
        { "bool", true, "0100" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Values_are_written_in_the_chosen_byte_order(string what, bool littleEndian, string hex)
    {
        var bytes = Written(littleEndian, w =>
        {
            // A name with no case here writes nothing, so a new row above needs a case with the
            // same text.
            switch (what)
            {
                case "int 1": w.WriteInt(1); break;
                case "string empty": w.WriteString(""); break;
                case "string é": w.WriteString("é"); break;
                case "bytes 3": w.WriteBytes([1, 2, 3]); break;
                case "short -2": w.WriteShort(-2); break;
                case "ulong 1": w.WriteUlong(1); break;
                case "bool": w.WriteBool(true); w.WriteBool(false); break;
            }
        });
        Assert.Equal(hex, Convert.ToHexString(bytes));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_value_reads_back_in_the_same_order(bool littleEndian)
    {
        // The unsigned values lie above the signed maximum of their width (65000 is over 32767)
        // and the signed ones are negative, so reading with the wrong sign gives another number.
        // The bytes carry no type marks, so the reads below must keep exactly this order.
        var bytes = Written(littleEndian, w =>
        {
            w.WriteBool(true);
            w.WriteByte(200);
            w.WriteSByte(-5);
            w.WriteShort(-1234);
            w.WriteUShort(65000);
            w.WriteInt(-123456789);
            w.WriteUInt(4000000000);
            w.WriteLong(-1234567890123);
            w.WriteUlong(18000000000000000000);
            w.WriteFloat(1.25f);
            w.WriteDouble(1.5);
            w.WriteString("héllo");
            w.WriteBytes([9, 8]);
        });
        var r = Reader(bytes, littleEndian);

        Assert.True(r.ReadBool());
        Assert.Equal(200, r.ReadByte());
        Assert.Equal(-5, r.ReadSByte());
        Assert.Equal(-1234, r.ReadShort());
        Assert.Equal(65000, r.ReadUShort());
        Assert.Equal(-123456789, r.ReadInt());
        Assert.Equal(4000000000, r.ReadUInt());
        Assert.Equal(-1234567890123, r.ReadLong());
        Assert.Equal(18000000000000000000, r.ReadULong());
        Assert.Equal(1.25f, r.ReadFloat());
        Assert.Equal(1.5, r.ReadDouble());
        Assert.Equal("héllo", r.ReadString());
        Assert.Equal([9, 8], r.ReadBytes());
        // The reads must use up the output exactly, with no byte left over.
        Assert.Equal(bytes.Length, r.BaseStream.Position);
    }

    [Fact]
    public void A_double_takes_eight_bytes_and_any_nonzero_byte_is_true()
    {
        // BitConverter uses the machine's own byte order, which has to be little-endian to agree
        // with the reader's default here.
        var r = Reader([.. BitConverter.GetBytes(1.5), 2]);
        Assert.Equal(1.5, r.ReadDouble());
        Assert.Equal(8, r.BaseStream.Position);
        Assert.True(r.ReadBool());
    }

    [Fact]
    public void Switching_the_order_affects_only_later_reads()
    {
        // The bytes 1, 0 are 1 in little-endian and 0, 1 are 1 in big-endian; a read in the wrong
        // order would give 256.
        var r = Reader([1, 0, 0, 1]);
        Assert.Equal(1, r.ReadShort());
        r.LittleEndian = false;
        Assert.Equal(1, r.ReadShort());
    }

    [Fact]
    public void The_base_reader_gets_this_encoding_for_strings_and_doubles()
    {
        // Typed as the base class, so the calls reach the derived behaviour only through
        // overriding. The base format would take the first 2 as a one-byte length and return a
        // zero character and "o" instead of "ok".
        System.IO.BinaryReader asBase = Reader([0, 0, 0, 0, 0, 0, 0xF8, 0x3F, 2, 0, (byte)'o', (byte)'k']);
        Assert.Equal(1.5, asBase.ReadDouble());
        Assert.Equal("ok", asBase.ReadString());
    }

    [Fact]
    public void Reading_past_the_end_fails_for_values_and_returns_what_is_left_for_runs()
    {
        // A fixed-size value cannot be made from three of its four bytes, so it throws. A string
        // or byte run whose count is larger than what follows is cut short: count 5 with two bytes
        // left gives "ab". Four FF bytes are a count of -1, which is refused.
        Assert.Throws<EndOfStreamException>(() => Reader([1, 2, 3]).ReadInt());
        Assert.Equal("ab", Reader([5, 0, (byte)'a', (byte)'b']).ReadString());
        Assert.Equal([7], Reader([4, 0, 0, 0, 7]).ReadBytes());
        Assert.Throws<ArgumentOutOfRangeException>(() => Reader([0xFF, 0xFF, 0xFF, 0xFF]).ReadBytes());
    }

    [Fact]
    public void A_huge_count_allocates_no_more_than_the_stream_holds()
    {
        // The count reads as 2147483647 with only three bytes behind it. It is tried on a seekable
        // stream, which can tell how much is left, and on one that cannot.
        byte[] header = [0xFF, 0xFF, 0xFF, 0x7F, 1, 2, 3];
        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it. Both reads together must stay within 1048576 bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var fromSeekable = Reader(header).ReadBytes();
        var fromPipe = new BinaryReader(new OneWayStream(header)).ReadBytes();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal([1, 2, 3], fromSeekable);
        Assert.Equal([1, 2, 3], fromPipe);
        Assert.InRange(allocated, 0, 1 << 20);
    }

    [Fact]
    public void A_string_longer_than_its_count_field_is_refused_and_nothing_is_written()
    {
        using var stream = new MemoryStream();
        var writer = new BinaryWriter(stream);
        // 65535 is the largest number the two-byte count can hold. The next string has only 40000
        // characters but 80000 UTF-8 bytes, so the limit applies to bytes, and the unchanged
        // length shows that not even the count went out before the refusal.
        writer.WriteString(new string('a', 65535));
        var length = stream.Length;

        Assert.Throws<ArgumentException>(() => writer.WriteString(new string('é', 40000)));
        Assert.Equal(length, stream.Length);
    }

    [Fact]
    public void A_writer_without_a_stream_writes_into_nothing()
    {
        var writer = new BinaryWriter();
        writer.WriteInt(1);
        writer.WriteString("x");
        Assert.Same(Stream.Null, writer.BaseStream);
    }

    [Fact]
    public void ByteSwap_reverses_the_bytes_of_each_width()
    {
        Assert.Equal(0x0201, ByteSwap.SwapInt16(0x0102));
        Assert.Equal((ushort)0x0201, ByteSwap.SwapUInt16(0x0102));
        Assert.Equal(0x04030201, ByteSwap.SwapInt32(0x01020304));
        Assert.Equal(0x04030201u, ByteSwap.SwapUInt32(0x01020304));
        Assert.Equal(0x0807060504030201, ByteSwap.SwapInt64(0x0102030405060708));
        Assert.Equal(0x0807060504030201ul, ByteSwap.SwapUInt64(0x0102030405060708));
        // Swapping twice must restore the value. One swap is compared by bits: 1.5f is 0x3FC00000,
        // which turns into 0x0000C03F.
        Assert.Equal(1.5f, ByteSwap.SwapFloat(ByteSwap.SwapFloat(1.5f)));
        Assert.Equal(BitConverter.Int32BitsToSingle(0x0000C03F), ByteSwap.SwapFloat(1.5f));
        Assert.Equal(BitConverter.Int64BitsToDouble(0x000000000000F83F), ByteSwap.SwapDouble(1.5));
    }

    [Fact]
    public void Utf_converts_without_byte_order_marks_and_replaces_bad_sequences()
    {
        Assert.Equal("C3A9", Convert.ToHexString(Utf.StringToUtf8Bytes("é")));
        // UTF-16 is little-endian here, so U+00E9 becomes E9 00.
        Assert.Equal("E900", Convert.ToHexString(Utf.StringToUtf16Bytes("é")));
        Assert.Equal("é", Utf.Utf8BytesToString([0xC3, 0xA9]));
        Assert.Equal("é", Utf.Utf16BytesToString([0xE9, 0x00]));
        // FF cannot occur in valid UTF-8; it turns into the replacement character instead of
        // raising an error.
        Assert.Equal("\uFFFD", Utf.Utf8BytesToString([0xFF]));
    }

    /// <summary>A stream that can only be read forward, as a socket's is.</summary>
    private sealed class OneWayStream(byte[] content) : Stream
    {
        private readonly MemoryStream _inner = new(content);

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// Length, Position and Seek throw, so a reader that asks this stream for its size or place
        /// fails the test.
        /// </summary>
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
