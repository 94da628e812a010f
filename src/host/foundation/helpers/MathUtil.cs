namespace Orvane.Host.Foundation;

/// <summary>Geometry tests for sight checks.</summary>
public static class MathUtil
{
    /// <summary>
    /// Whether the point lies in the ellipse whose semi-major axis points <paramref name="rotationAngle"/>
    /// radians from the x axis; a point on the boundary counts as inside.
    /// </summary>
    public static bool IsPointInsideEllipse(Vector2 point, Vector2 center, float semiMajorAxis, float semiMinorAxis, float rotationAngle)
    {
        var d = point - center;
        var c = MathF.Cos(rotationAngle);
        var s = MathF.Sin(rotationAngle);
        var u = (d.X * c + d.Y * s) / semiMajorAxis;
        var v = (d.Y * c - d.X * s) / semiMinorAxis;
        return u * u + v * v <= 1f;
    }
}
