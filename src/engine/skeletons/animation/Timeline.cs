namespace Orvane.Engine.Skeletons;

/// <summary>Keys of one property over time, with the curve from each key to the next.</summary>
public abstract class Timeline
{
    private readonly float[] _times;
    private readonly Curve[] _curves;

    protected Timeline(int frameCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCount, 1);
        _times = new float[frameCount];
        _curves = new Curve[frameCount];
    }

    public int FrameCount => _times.Length;

    public ReadOnlySpan<float> Times => _times;

    /// <summary>The time of the last key.</summary>
    public float Duration => _times[^1];

    public Curve GetCurve(int frame) => _curves[frame];

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/> (seconds into the animation).</summary>
    public abstract void Apply(Skeleton skeleton, float time, float weight, PoseBlend blend);

    protected void SetFrameTime(int frame, float time, Curve curve)
    {
        if (frame > 0 && time < _times[frame - 1])
            throw new SkeletonDataException($"key {frame} at {time} s comes before the key before it at {_times[frame - 1]} s");
        _times[frame] = time;
        _curves[frame] = curve;
    }

    /// <summary>The key at or before <paramref name="time"/> and how far the curve has moved toward the next one.</summary>
    protected (int Frame, float Percent) Locate(float time)
    {
        var times = _times;
        if (time <= times[0])
            return (0, 0f);
        if (time >= times[^1])
            return (times.Length - 1, 0f);
        int low = 0, high = times.Length - 1;
        while (high - low > 1)
        {
            var middle = (low + high) >>> 1;
            if (times[middle] <= time)
                low = middle;
            else
                high = middle;
        }
        var span = times[low + 1] - times[low];
        var x = span > 0f ? (time - times[low]) / span : 1f;
        return (low, _curves[low].Evaluate(x));
    }
}
