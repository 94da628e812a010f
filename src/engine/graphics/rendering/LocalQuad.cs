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

    /// <summary>Writes the four corners in world space; returns the box around them.</summary>
    /// <remarks>
    /// The draw order's walk over every moving sprite is this method. Its common case, a root object without
    /// rotation, which needs no matrix, is inlined into the walk on purpose, and the rest is a call apart: left
    /// to the compiler, what it inlines there follows what else the process ran before, and the same frame
    /// took up to three times as long after other work.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly (Vector3 Min, Vector3 Max) Place(Transform transform, Span<Vertex> corners)
    {
        if (!transform.IsPlainRoot)
            return PlaceByMatrix(transform, corners);
        var scale = transform.LocalScale;
        return PlaceAlong(transform.LocalPosition, new Vector3(scale.X, 0f, 0f), new Vector3(0f, scale.Y, 0f), corners);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly (Vector3 Min, Vector3 Max) PlaceByMatrix(Transform transform, Span<Vertex> corners)
    {
        var matrix = transform.LocalToWorldMatrix;
        return PlaceAlong(matrix.Translation, new Vector3(matrix.M11, matrix.M12, matrix.M13), new Vector3(matrix.M21, matrix.M22, matrix.M23), corners);
    }

    /// <summary>
    /// Places the corners from the world origin and the images of the local x and y axes: the origin plus the
    /// axes scaled, which is cheaper than four full transforms.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly (Vector3 Min, Vector3 Max) PlaceAlong(Vector3 origin, Vector3 axisX, Vector3 axisY, Span<Vertex> corners)
    {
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
        // A quad with a NaN corner shows nothing whichever way its box falls: the processor's own minimum
        // serves, without the checks for NaN and signed zeros of the exact one.
        var va = a.AsVector128();
        var vb = b.AsVector128();
        var vc = c.AsVector128();
        var vd = d.AsVector128();
        var min = Vector128.MinNative(Vector128.MinNative(va, vb), Vector128.MinNative(vc, vd)).AsVector3();
        var max = Vector128.MaxNative(Vector128.MaxNative(va, vb), Vector128.MaxNative(vc, vd)).AsVector3();
        return (min, max);
    }

    private static void Write(Span<Vertex> corners, int at, Vector3 position, float u, ulong vAndColor)
    {
        ref var vertex = ref corners[at];
        Unsafe.WriteUnaligned(ref Unsafe.As<Vertex, byte>(ref vertex), position.AsVector128().WithElement(3, u));
        Unsafe.WriteUnaligned(ref Unsafe.As<float, byte>(ref vertex.V), vAndColor);
    }
}
