namespace Orvane.Host.Foundation;

/// <summary>A float minimum and maximum, as set on components (zoom limits, speed and wait ranges).</summary>
public struct Range
{
    public float min;

    public float max;

    public Range(float _min, float _max)
    {
        min = _min;
        max = _max;
    }
}
