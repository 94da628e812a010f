/*
 * Lays out primitive values, strings and byte arrays in the form that this namespace's
 * BinaryReader reads back, so a change of width, order or count here needs the same change there.
 * Multi-byte integers are built in a stack buffer and handed to the stream in one write. Floats,
 * doubles and length counts go through the integer methods and so obey the same byte-order switch.
 * Nothing here flushes or closes the stream; that stays with the caller.
 */
using System.Buffers.Binary;
using System.IO;
using System.Text;

namespace Orvane.Host.Foundation;

/// <summary>
/// Writes values little-endian unless switched; strings as a 16-bit byte count and UTF-8 bytes, byte
/// arrays as a 32-bit count and the bytes. Without a stream it writes into nothing.
/// </summary>
public sealed class BinaryWriter
{
    private bool _littleEndian = true;

    public BinaryWriter() : this(Stream.Null) { }

    public BinaryWriter(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        BaseStream = stream;
    }

    public Stream BaseStream { get; }

    /// <summary>
    /// May change between writes and affects only later ones; nothing in the output records the
    /// order, so a reader must be switched at the same points.
    /// </summary>
    public bool LittleEndian
    {
        get => _littleEndian;
        set => _littleEndian = value;
    }

    public void WriteBool(bool value) => BaseStream.WriteByte(value ? (byte)1 : (byte)0);

    public void WriteByte(byte value) => BaseStream.WriteByte(value);

    /// <summary>
    /// Keeps the bit pattern, so -1 goes out as 0xFF; unchecked holds that even in a checked build.
    /// </summary>
    public void WriteSByte(sbyte value) => BaseStream.WriteByte(unchecked((byte)value));

    /// <summary>
    /// 0x1234 goes out as 34 12, or as 12 34 when switched.
    /// </summary>
    public void WriteShort(short value)
    {
        Span<byte> b = stackalloc byte[2];
        if (_littleEndian) BinaryPrimitives.WriteInt16LittleEndian(b, value);
        else BinaryPrimitives.WriteInt16BigEndian(b, value);
        BaseStream.Write(b);
    }

    public void WriteUShort(ushort value)
    {
        Span<byte> b = stackalloc byte[2];
        if (_littleEndian) BinaryPrimitives.WriteUInt16LittleEndian(b, value);
        else BinaryPrimitives.WriteUInt16BigEndian(b, value);
        BaseStream.Write(b);
    }

    public void WriteInt(int value)
    {
        Span<byte> b = stackalloc byte[4];
        if (_littleEndian) BinaryPrimitives.WriteInt32LittleEndian(b, value);
        else BinaryPrimitives.WriteInt32BigEndian(b, value);
        BaseStream.Write(b);
    }

    public void WriteUInt(uint value)
    {
        Span<byte> b = stackalloc byte[4];
        if (_littleEndian) BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        else BinaryPrimitives.WriteUInt32BigEndian(b, value);
        BaseStream.Write(b);
    }

    public void WriteLong(long value)
    {
        Span<byte> b = stackalloc byte[8];
        if (_littleEndian) BinaryPrimitives.WriteInt64LittleEndian(b, value);
        else BinaryPrimitives.WriteInt64BigEndian(b, value);
        BaseStream.Write(b);
    }

    public void WriteUlong(ulong value)
    {
        Span<byte> b = stackalloc byte[8];
        if (_littleEndian) BinaryPrimitives.WriteUInt64LittleEndian(b, value);
        else BinaryPrimitives.WriteUInt64BigEndian(b, value);
        BaseStream.Write(b);
    }

    public void WriteFloat(float value) => WriteInt(BitConverter.SingleToInt32Bits(value));

    public void WriteDouble(double value) => WriteLong(BitConverter.DoubleToInt64Bits(value));

    /// <summary>Writes the UTF-8 byte count in 16 bits, then the bytes; longer text is refused before anything is written.</summary>
    public void WriteString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // The count is of bytes, not characters: "é" goes out as 02 00 C3 A9 in little-endian
        // order, and an empty string as its zero count alone.
        var bytes = Encoding.UTF8.GetBytes(value);
        if (bytes.Length > ushort.MaxValue)
            throw new ArgumentException($"The text takes {bytes.Length} bytes as UTF-8; at most {ushort.MaxValue} fit its 16-bit count.", nameof(value));
        WriteUShort((ushort)bytes.Length);
        BaseStream.Write(bytes);
    }

    public void WriteBytes(byte[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // An empty array is written as its zero count alone; three bytes take seven.
        WriteInt(value.Length);
        BaseStream.Write(value);
    }
}
