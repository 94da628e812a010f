using System.Threading;

namespace Orvane.Engine.Audio;

/// <summary>
/// A bounded queue of float samples between one writing thread and one reading thread. The writer waits
/// for room; the reader never waits.
/// </summary>
[HostOnly]
public sealed class PcmRing
{
    private readonly float[] _buffer;
    private readonly Lock _lock = new();
    private readonly SemaphoreSlim _roomFreed = new(0, 1);
    private int _start;
    private int _count;
    private bool _completed;

    public PcmRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _buffer = new float[capacity];
    }

    public int Capacity => _buffer.Length;

    public int Count
    {
        get
        {
            lock (_lock)
                return _count;
        }
    }

    /// <summary>True once the writer said that no more samples will come and all were read.</summary>
    public bool Drained
    {
        get
        {
            lock (_lock)
                return _completed && _count == 0;
        }
    }

    /// <summary>Says that no more samples will come.</summary>
    public void Complete()
    {
        lock (_lock)
            _completed = true;
    }

    /// <summary>Writes every sample, waiting for room while the queue is full.</summary>
    public async Task WriteAsync(ReadOnlyMemory<float> samples, CancellationToken cancellation)
    {
        while (!samples.IsEmpty)
        {
            var written = TryWrite(samples.Span);
            samples = samples[written..];
            if (written == 0)
                await _roomFreed.WaitAsync(cancellation).ConfigureAwait(false);
        }
    }

    /// <summary>Takes up to <paramref name="target"/>'s length of samples; returns how many.</summary>
    public int Read(Span<float> target)
    {
        int taken;
        lock (_lock)
        {
            taken = Math.Min(target.Length, _count);
            var first = Math.Min(taken, _buffer.Length - _start);
            _buffer.AsSpan(_start, first).CopyTo(target);
            _buffer.AsSpan(0, taken - first).CopyTo(target[first..]);
            _start = (_start + taken) % _buffer.Length;
            _count -= taken;
        }
        if (taken > 0 && _roomFreed.CurrentCount == 0)
        {
            try
            {
                _roomFreed.Release();
            }
            catch (SemaphoreFullException)
            {
                // The writer was woken already.
            }
        }
        return taken;
    }

    /// <summary>Drops what is queued.</summary>
    public void Clear()
    {
        lock (_lock)
        {
            _start = 0;
            _count = 0;
        }
    }

    private int TryWrite(ReadOnlySpan<float> samples)
    {
        lock (_lock)
        {
            var room = _buffer.Length - _count;
            var n = Math.Min(room, samples.Length);
            var end = (_start + _count) % _buffer.Length;
            var first = Math.Min(n, _buffer.Length - end);
            samples[..first].CopyTo(_buffer.AsSpan(end));
            samples[first..n].CopyTo(_buffer);
            _count += n;
            return n;
        }
    }
}
