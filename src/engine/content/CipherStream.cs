using System.IO;

namespace Orvane.Engine.Content;

/// <summary>
/// A seekable stream over enciphered bytes: reads give plain bytes, writes encipher in place in the caller's
/// buffer, and the position moves freely because the keystream depends on the absolute position alone.
/// </summary>
public class CipherStream : Stream
{
    private readonly CounterKeystream _keystream;
    private bool _disposed;

    public CipherStream(Stream baseStream, BundleKey key, bool leaveOpen = false)
    {
        BaseStream = baseStream;
        LeaveOpen = leaveOpen;
        _keystream = new CounterKeystream(key);
    }

    public Stream BaseStream { get; }

    /// <summary>False disposes the base stream with this one.</summary>
    public bool LeaveOpen { get; set; }

    public override bool CanRead => BaseStream.CanRead;

    public override bool CanSeek => BaseStream.CanSeek;

    public override bool CanWrite => BaseStream.CanWrite;

    public override long Length => BaseStream.Length;

    public override long Position
    {
        get => BaseStream.Position;
        set => BaseStream.Position = value;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var position = BaseStream.Position;
        var read = BaseStream.Read(buffer);
        _keystream.Apply(buffer[..read], position);
        return read;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        var span = buffer.AsSpan(offset, count);
        _keystream.Apply(span, BaseStream.Position);
        BaseStream.Write(span);
    }

    public override long Seek(long offset, SeekOrigin origin) => BaseStream.Seek(offset, origin);

    public override void SetLength(long value) => BaseStream.SetLength(value);

    public override void Flush() => BaseStream.Flush();

    /// <summary>Combines <paramref name="count"/> bytes of <paramref name="buffer"/> at <paramref name="offset"/>, the first at <paramref name="streamPosition"/>, with the keystream.</summary>
    public void Cipher(byte[] buffer, int offset, int count, long streamPosition) => _keystream.Apply(buffer.AsSpan(offset, count), streamPosition);

    protected override void Dispose(bool disposing)
    {
        if (disposing && !_disposed)
        {
            _disposed = true;
            _keystream.Dispose();
            if (!LeaveOpen)
                BaseStream.Dispose();
        }
        base.Dispose(disposing);
    }
}
