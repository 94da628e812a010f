namespace Orvane.Engine.Audio;

/// <summary>A growing float array for decoders that learn the length only at the end.</summary>
internal sealed class SampleBuffer(int capacity)
{
    private float[] _samples = new float[Math.Max(capacity, 1024)];

    public int Count { get; private set; }

    /// <summary>Room for at least <paramref name="count"/> more samples, to be filled and then committed.</summary>
    public Span<float> Reserve(int count)
    {
        if (_samples.Length - Count < count)
            Array.Resize(ref _samples, Math.Max(_samples.Length * 2, Count + count));
        return _samples.AsSpan(Count, count);
    }

    public void Commit(int count) => Count += count;

    /// <summary>Drops the first <paramref name="count"/> samples.</summary>
    public void TrimStart(int count)
    {
        count = Math.Min(count, Count);
        _samples.AsSpan(count, Count - count).CopyTo(_samples);
        Count -= count;
    }

    public float[] ToArray() => _samples.AsSpan(0, Count).ToArray();
}
