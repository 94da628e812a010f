namespace Orvane.Host.Foundation;

/// <summary>An integer minimum and maximum.</summary>
public struct RangeInt
{
    public int min;

    public int max;

    public RangeInt(int _min, int _max)
    {
        min = _min;
        max = _max;
    }
}
