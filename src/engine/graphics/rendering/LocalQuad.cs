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
    public readonly void Place(Transform transform, Span<Vertex> corners)
    {
        var (origin, axisX, axisY) = Axes(transform);
        corners[0] = Corner(origin, axisX, axisY, Corners.X, Corners.Y, Uv.X, Uv.Y);
        corners[1] = Corner(origin, axisX, axisY, Corners.Z, Corners.Y, Uv.Z, Uv.Y);
        corners[2] = Corner(origin, axisX, axisY, Corners.X, Corners.W, Uv.X, Uv.W);
        corners[3] = Corner(origin, axisX, axisY, Corners.Z, Corners.W, Uv.Z, Uv.W);
    }

    private readonly Vertex Corner(Vector3 origin, Vector3 axisX, Vector3 axisY, float x, float y, float u, float v)
    {
        var world = origin + axisX * x + axisY * y;
        return new Vertex(world.X, world.Y, world.Z, u, v, Color);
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
