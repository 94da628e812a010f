namespace Orvane.Engine.Skeletons;

/// <summary>
/// The easing between two keys: maps the share of time that has passed (0 to 1) to the share of the
/// change (0 to 1). A bezier's control points are clamped to 0..1 in x, so time always moves forward.
/// </summary>
public readonly record struct Curve(CurveKind Kind, float Cx1 = 0f, float Cy1 = 0f, float Cx2 = 1f, float Cy2 = 1f)
{
    public static Curve Linear => new(CurveKind.Linear);

    public static Curve Stepped => new(CurveKind.Stepped);

    public static Curve Bezier(float cx1, float cy1, float cx2, float cy2) =>
        new(CurveKind.Bezier, Math.Clamp(cx1, 0f, 1f), cy1, Math.Clamp(cx2, 0f, 1f), cy2);

    public float Evaluate(float x)
    {
        switch (Kind)
        {
            case CurveKind.Stepped:
                return x >= 1f ? 1f : 0f;
            case CurveKind.Bezier:
                return x <= 0f ? 0f : x >= 1f ? 1f : Cubic(Cy1, Cy2, SolveForT(x));
            default:
                return x;
        }
    }

    /// <summary>One coordinate of the curve at parameter t, with end points 0 and 1.</summary>
    private static float Cubic(float p1, float p2, float t)
    {
        var u = 1f - t;
        return 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t;
    }

    private static float CubicSlope(float p1, float p2, float t)
    {
        var u = 1f - t;
        return 3f * u * u * p1 + 6f * u * t * (p2 - p1) + 3f * t * t * (1f - p2);
    }

    /// <summary>Finds the parameter whose x is <paramref name="x"/>: Newton steps kept inside a shrinking bracket.</summary>
    private float SolveForT(float x)
    {
        float low = 0f, high = 1f, t = x;
        for (var i = 0; i < 24; i++)
        {
            var error = Cubic(Cx1, Cx2, t) - x;
            if (MathF.Abs(error) < 1e-6f)
                break;
            if (error > 0f)
                high = t;
            else
                low = t;
            var slope = CubicSlope(Cx1, Cx2, t);
            var next = slope > 1e-6f ? t - error / slope : (low + high) / 2f;
            t = next > low && next < high ? next : (low + high) / 2f;
        }
        return t;
    }
}
