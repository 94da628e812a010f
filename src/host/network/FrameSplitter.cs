using System.Buffers.Binary;

namespace Orvane.Host.Network;

/// <summary>
/// Cuts a received byte stream into frames that each begin with a 16-bit length. It holds at most one
/// unfinished frame plus the last read, so a peer cannot make it grow beyond that.
/// </summary>
internal sealed class FrameSplitter
{
    private const int LengthSize = 2;
    private readonly bool _bigEndian;
    private readonly int _headerSize;
    private byte[] _buffer;
    private int _start;
    private int _count;

    /// <param name="bigEndian">Whether the length field is big-endian.</param>
    /// <param name="headerSize">Bytes that must be buffered before a length is read (at least 2).</param>
    /// <param name="capacity">The initial size of the buffer.</param>
    public FrameSplitter(bool bigEndian, int headerSize, int capacity = 4096)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(headerSize, LengthSize);
        _bigEndian = bigEndian;
        _headerSize = headerSize;
        _buffer = new byte[Math.Max(capacity, headerSize)];
    }

    /// <summary>Bytes received and not yet handed out as frames.</summary>
    public int Buffered => _count;

    public void Clear() => _start = _count = 0;

    public void Append(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(GetSpace(bytes.Length).Span);
        Advance(bytes.Length);
    }

    /// <summary>Room for at least <paramref name="size"/> more bytes, to receive into directly.</summary>
    public Memory<byte> GetSpace(int size)
    {
        var end = _start + _count;
        if (_buffer.Length - end < size)
        {
            if (_buffer.Length - _count >= size)
            {
                _buffer.AsSpan(_start, _count).CopyTo(_buffer);
            }
            else
            {
                var grown = new byte[Math.Max(_count + size, _buffer.Length * 2)];
                _buffer.AsSpan(_start, _count).CopyTo(grown);
                _buffer = grown;
            }
            _start = 0;
            end = _count;
        }
        return _buffer.AsMemory(end);
    }

    /// <summary>Counts <paramref name="size"/> bytes written into the space that <see cref="GetSpace"/> gave.</summary>
    public void Advance(int size)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, _buffer.Length - _start - _count);
        _count += size;
    }

    /// <summary>Takes the payload of the oldest complete frame, if one is buffered.</summary>
    public bool TryTake(out byte[] payload)
    {
        if (_count >= _headerSize)
        {
            var header = _buffer.AsSpan(_start, LengthSize);
            int length = _bigEndian ? BinaryPrimitives.ReadUInt16BigEndian(header) : BinaryPrimitives.ReadUInt16LittleEndian(header);
            if (_count - LengthSize >= length)
            {
                payload = _buffer.AsSpan(_start + LengthSize, length).ToArray();
                _start += LengthSize + length;
                _count -= LengthSize + length;
                if (_count == 0)
                    _start = 0;
                return true;
            }
        }
        payload = [];
        return false;
    }
}
