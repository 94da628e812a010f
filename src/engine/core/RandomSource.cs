namespace Orvane.Engine;

/// <summary>The engine's random numbers; seed it for runs that repeat.</summary>
public static class RandomSource
{
    private static Random s_random = new();

    public static void Seed(int seed) => s_random = new Random(seed);

    /// <summary>A number in [0, 1].</summary>
    public static float Value => (float)(s_random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>A number in the closed range [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Math.Min(1f, Value);

    /// <summary>An integer in the half-open range [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_random.Next(min, max);

    /// <summary>A point inside the circle of radius 1, evenly spread.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = s_random.NextDouble() * Math.Tau;
            var radius = Math.Sqrt(s_random.NextDouble());
            return new Vector2((float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)));
        }
    }
}
