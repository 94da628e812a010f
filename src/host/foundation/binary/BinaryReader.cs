using System.Buffers.Binary;
using System.IO;
using System.Text;

namespace Orvane.Host.Foundation;

/// <summary>
/// Reads values little-endian unless switched; strings as a 16-bit byte count and UTF-8 bytes, byte
/// arrays as a 32-bit count and the bytes. The stream stays open: it belongs to the reader's owner.
/// </summary>
public sealed class BinaryReader : System.IO.BinaryReader
{
    private const int ChunkSize = 81920;
    private bool _littleEndian = true;

    public BinaryReader(Stream stream) : base(stream, Encoding.UTF8, leaveOpen: true) { }

    public bool LittleEndian
    {
        get => _littleEndian;
        set => _littleEndian = value;
    }

    /// <summary>True for any nonzero byte.</summary>
    public bool ReadBool() => ReadByte() != 0;

    public override byte ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        BaseStream.ReadExactly(one);
        return one[0];
    }

    public override sbyte ReadSByte() => unchecked((sbyte)ReadByte());

    public short ReadShort()
    {
        Span<byte> b = stackalloc byte[2];
        BaseStream.ReadExactly(b);
        return _littleEndian ? BinaryPrimitives.ReadInt16LittleEndian(b) : BinaryPrimitives.ReadInt16BigEndian(b);
    }

    public ushort ReadUShort()
    {
        Span<byte> b = stackalloc byte[2];
        BaseStream.ReadExactly(b);
        return _littleEndian ? BinaryPrimitives.ReadUInt16LittleEndian(b) : BinaryPrimitives.ReadUInt16BigEndian(b);
    }

    public int ReadInt()
    {
        Span<byte> b = stackalloc byte[4];
        BaseStream.ReadExactly(b);
        return _littleEndian ? BinaryPrimitives.ReadInt32LittleEndian(b) : BinaryPrimitives.ReadInt32BigEndian(b);
    }

    public uint ReadUInt()
    {
        Span<byte> b = stackalloc byte[4];
        BaseStream.ReadExactly(b);
        return _littleEndian ? BinaryPrimitives.ReadUInt32LittleEndian(b) : BinaryPrimitives.ReadUInt32BigEndian(b);
    }

    public long ReadLong()
    {
        Span<byte> b = stackalloc byte[8];
        BaseStream.ReadExactly(b);
        return _littleEndian ? BinaryPrimitives.ReadInt64LittleEndian(b) : BinaryPrimitives.ReadInt64BigEndian(b);
    }

    public ulong ReadULong()
    {
        Span<byte> b = stackalloc byte[8];
        BaseStream.ReadExactly(b);
        return _littleEndian ? BinaryPrimitives.ReadUInt64LittleEndian(b) : BinaryPrimitives.ReadUInt64BigEndian(b);
    }

    public float ReadFloat() => BitConverter.Int32BitsToSingle(ReadInt());

    public override double ReadDouble() => BitConverter.Int64BitsToDouble(ReadLong());

    /// <summary>A 16-bit byte count, then UTF-8 text; at the end of the stream, the text of what is left.</summary>
    public override string ReadString() => Encoding.UTF8.GetString(ReadUpTo(ReadUShort()));

    /// <summary>A 32-bit byte count, then the bytes; at the end of the stream, what is left.</summary>
    public byte[] ReadBytes()
    {
        var count = ReadInt();
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return ReadUpTo(count);
    }

    /// <summary>
    /// Reads at most <paramref name="count"/> bytes. The count comes from the data, so it is not trusted
    /// for the allocation: a seekable stream is asked what it holds, any other is read a chunk at a time.
    /// </summary>
    private byte[] ReadUpTo(int count)
    {
        var stream = BaseStream;
        if (stream.CanSeek)
        {
            var available = (int)Math.Clamp(stream.Length - stream.Position, 0, count);
            var exact = new byte[available];
            stream.ReadExactly(exact);
            return exact;
        }
        using var gathered = new MemoryStream();
        var chunk = new byte[Math.Min(count, ChunkSize)];
        while (gathered.Length < count)
        {
            var read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, count - gathered.Length));
            if (read == 0)
                break;
            gathered.Write(chunk, 0, read);
        }
        return gathered.ToArray();
    }
}
