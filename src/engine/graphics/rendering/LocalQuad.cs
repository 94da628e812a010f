using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Orvane.Engine.Graphics;

/// <summary>
/// What a one-quad renderer draws, around its object's origin: a rectangle in local units, already mirrored,
/// with its texture coordinates and colour. Corners go bottom-left, bottom-right, top-left, top-right: the
/// first takes both low edges, the last both high ones. The draw order keeps it between frames, so that a
/// renderer that only moves is placed again from its transform without being read.
/// </summary>
internal struct LocalQuad
{
    /// <summary>The x and y of the first corner, then of the last.</summary>
    public Vector4 Corners;

    /// <summary>The u and v of the first corner, then of the last.</summary>
    public Vector4 Uv;

    public uint Color;

    /// <summary>Writes the four corners in world space.</summary>
    public readonly void Place(Transform transform, Span<Vertex> corners) => Place(transform, corners, out _, out _);

    /// <summary>Writes the four corners in world space, and the box around them.</summary>
    public readonly void Place(Transform transform, Span<Vertex> corners, out Vector3 min, out Vector3 max)
    {
        var (origin, axisX, axisY) = Axes(transform);
        var a = origin + axisX * Corners.X + axisY * Corners.Y;
        var b = origin + axisX * Corners.Z + axisY * Corners.Y;
        var c = origin + axisX * Corners.X + axisY * Corners.W;
        var d = origin + axisX * Corners.Z + axisY * Corners.W;
        // Each vertex goes out as two stores, position and u in one, v and colour in the other, rather than
        // one a field: writing the corners is most of the work of placing a quad.
        var low = (ulong)Color << 32;
        var bottom = low | BitConverter.SingleToUInt32Bits(Uv.Y);
        var top = low | BitConverter.SingleToUInt32Bits(Uv.W);
        Write(corners, 3, d, Uv.Z, top);
        Write(corners, 0, a, Uv.X, bottom);
        Write(corners, 1, b, Uv.Z, bottom);
        Write(corners, 2, c, Uv.X, top);
        min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
    }

    private static void Write(Span<Vertex> corners, int at, Vector3 position, float u, ulong vAndColor)
    {
        ref var vertex = ref corners[at];
        Unsafe.WriteUnaligned(ref Unsafe.As<Vertex, byte>(ref vertex), position.AsVector128().WithElement(3, u));
        Unsafe.WriteUnaligned(ref Unsafe.As<float, byte>(ref vertex.V), vAndColor);
    }

    /// <summary>
    /// The world origin and the images of the local x and y axes. Corners are the origin plus the axes
    /// scaled, which is cheaper than four full transforms; a root object without rotation, the common
    /// moving sprite, needs no matrix at all.
    /// </summary>
    private static (Vector3 Origin, Vector3 AxisX, Vector3 AxisY) Axes(Transform transform)
    {
        if (transform.Parent is null && transform.LocalRotation.IsIdentity)
        {
            var scale = transform.LocalScale;
            return (transform.LocalPosition, new Vector3(scale.X, 0f, 0f), new Vector3(0f, scale.Y, 0f));
        }
        var matrix = transform.LocalToWorldMatrix;
        return (matrix.Translation, new Vector3(matrix.M11, matrix.M12, matrix.M13), new Vector3(matrix.M21, matrix.M22, matrix.M23));
    }
}
