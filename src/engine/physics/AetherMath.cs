using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Orvane.Engine.Physics;

/// <summary>Conversions between the engine's vectors and transforms and the physics library's.</summary>
internal static class AetherMath
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToEngine(this AVector2 v) => new(v.X, v.Y);

    /// <summary>The turn about z of a world rotation, in radians.</summary>
    public static float AngleOf(Quaternion q) => MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    public static Vector2 Position2D(Transform transform)
    {
        var p = transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Turns a world point into the frame of a body at <paramref name="origin"/>, turned by <paramref name="angle"/>.</summary>
    public static AVector2 IntoFrame(Vector2 world, Vector2 origin, float angle)
    {
        var d = world - origin;
        var (sin, cos) = MathF.SinCos(-angle);
        return new AVector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}
