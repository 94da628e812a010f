/*
 * Decides whether two 3D colliders overlap, reading their world centres, sizes and rotations at
 * the moment of the call and keeping no state. Test picks the routine from the two runtime types,
 * and both sphere and box orders lead to the same SphereBox. Two boxes are compared along
 * candidate axes, and Separates answers for one axis at a time. A pair of shapes other than
 * spheres and boxes counts as apart.
 */
namespace Orvane.Engine.Physics;

/// <summary>Overlap tests between spheres and turned boxes.</summary>
internal static class Overlap3D
{
    /// <summary>
    /// Compared with a squared length: the cross product of two unit edges is as long as the sine
    /// of their angle, so edges within about 0.06 degrees count as parallel.
    /// </summary>
    private const float Epsilon = 1e-6f;

    public static bool Test(Collider3D a, Collider3D b) => (a, b) switch
    {
        (SphereCollider3D s, SphereCollider3D t) => Spheres(s.WorldCenter, s.WorldRadius, t.WorldCenter, t.WorldRadius),
        (SphereCollider3D s, BoxCollider3D box) => SphereBox(s.WorldCenter, s.WorldRadius, box),
        (BoxCollider3D box, SphereCollider3D s) => SphereBox(s.WorldCenter, s.WorldRadius, box),
        (BoxCollider3D box, BoxCollider3D other) => Boxes(box, other),
        _ => false,
    };

    /// <summary>
    /// Comparing squares saves a root, and &lt;= counts touching: radii 1 and 2 with centres 3
    /// apart give 9 &lt;= 9.
    /// </summary>
    private static bool Spheres(Vector3 a, float ra, Vector3 b, float rb) => Vector3.DistanceSquared(a, b) <= (ra + rb) * (ra + rb);

    /// <summary>The sphere's centre taken into the box's frame, and its distance to the nearest point of the box.</summary>
    private static bool SphereBox(Vector3 centre, float radius, BoxCollider3D box)
    {
        var local = Vector3.Transform(centre - box.WorldCenter, Quaternion.Inverse(box.Transform.Rotation));
        var half = box.WorldHalfExtents;
        // A centre inside the box clamps to itself, so its distance is 0 and it overlaps.
        var nearest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, nearest) <= radius * radius;
    }

    /// <summary>Separating axes: the three faces of each box and the nine products of their edges.</summary>
    private static bool Boxes(BoxCollider3D a, BoxCollider3D b)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        Axes(a.Transform.Rotation, axesA);
        Axes(b.Transform.Rotation, axesB);
        var halfA = a.WorldHalfExtents;
        var halfB = b.WorldHalfExtents;
        var between = b.WorldCenter - a.WorldCenter;
        for (var i = 0; i < 3; i++)
        {
            // One axis with a gap proves the boxes apart, so the cheaper face axes go first.
            if (Separates(axesA[i], between, axesA, halfA, axesB, halfB) || Separates(axesB[i], between, axesA, halfA, axesB, halfB))
                return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Parallel edges give no axis of their own; the face axes above cover them.
                if (axis.LengthSquared() > Epsilon && Separates(Vector3.Normalize(axis), between, axesA, halfA, axesB, halfB))
                    return false;
            }
        }
        return true;
    }

    private static void Axes(Quaternion rotation, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, rotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, rotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    /// <summary>
    /// Compares the distance between centres along the axis with the sum of both half-widths there.
    /// The strict &gt; keeps touching boxes overlapping: aligned half extents of 1 with centres 2
    /// apart give 2 &gt; 2, no gap.
    /// </summary>
    private static bool Separates(Vector3 axis, Vector3 between, ReadOnlySpan<Vector3> axesA, Vector3 halfA, ReadOnlySpan<Vector3> axesB, Vector3 halfB)
    {
        var reachA = halfA.X * MathF.Abs(Vector3.Dot(axesA[0], axis)) + halfA.Y * MathF.Abs(Vector3.Dot(axesA[1], axis)) + halfA.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        var reachB = halfB.X * MathF.Abs(Vector3.Dot(axesB[0], axis)) + halfB.Y * MathF.Abs(Vector3.Dot(axesB[1], axis)) + halfB.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        return MathF.Abs(Vector3.Dot(between, axis)) > reachA + reachB;
    }
}
