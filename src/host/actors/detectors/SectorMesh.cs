using Orvane.Engine.Graphics;
using Orvane.Host.Foundation;

namespace Orvane.Host.Actors;

/// <summary>
/// Draws a ring segment of <see cref="angle"/> degrees around <see cref="centerAngle"/> into its object's
/// mesh filter. All sector meshes share grow-only buffers, so rebuilding allocates nothing once warm.
/// </summary>
[RequireComponent(typeof(MeshFilter))]
public sealed class SectorMesh : Component
{
    public static Vector3[] Vertices = [];
    public static Vector2[] UVs = [];
    public static Color[] Colors = [];
    public static int[] Triangles = [];

    /// <summary>The most segments a ring is drawn with: the shared buffers grow to the largest ring drawn and stay so.</summary>
    public const int MaxSegments = 4096;

    public float radius = 2f;
    public float angle = 60f;

    /// <summary>The ring's thickness; 0 or more than the radius draws a full pie.</summary>
    public float width = 2f;
    public int segments = 50;
    public float centerAngle;
    public GetAngleDelegate? GetAngleCallback;
    public Mesh? mesh;

    public void Rebuild()
    {
        if (mesh is null)
        {
            mesh = new Mesh("SectorMesh") { HideFlags = HideFlags.HideAndDontSave };
            if (SceneObject.GetComponent<MeshFilter>() is { } filter)
                filter.Mesh = mesh;
        }
        var n = segments;
        if (n is < 0 or > MaxSegments)
        {
            TLog.Error("SectorMesh.Rebuild: segments {0} is outside 0 to {1}; the mesh stays as it was", n, MaxSegments);
            return;
        }
        var vertexCount = 2 * n + 2;
        Grow(vertexCount, 6 * n);
        var a = Math.Clamp(angle, 0f, 360f);
        var r = radius;
        var w = width > 0f && width <= r ? width : r;
        var step = a / n;
        var h = 1f - w / r;
        var t = -a / 2f;
        for (var k = 0; k <= n; k++)
        {
            var p = Unit(centerAngle + t);
            Vertices[2 * k] = new Vector3(p * r, 0f);
            Vertices[2 * k + 1] = new Vector3(p * (r - w), 0f);
            var uv = Unit(t);
            UVs[2 * k] = uv * 0.5f + new Vector2(0.5f);
            UVs[2 * k + 1] = uv * 0.5f * h + new Vector2(0.5f);
            t += step;
        }
        for (var k = 0; k < n; k++)
        {
            var i = 6 * k;
            Triangles[i] = 2 * k;
            Triangles[i + 1] = 2 * k + 1;
            Triangles[i + 2] = 2 * k + 2;
            Triangles[i + 3] = 2 * k + 1;
            Triangles[i + 4] = 2 * k + 3;
            Triangles[i + 5] = 2 * k + 2;
        }
        mesh.Clear();
        mesh.SetVertices(Vertices.AsSpan(0, vertexCount));
        mesh.SetTriangles(Triangles.AsSpan(0, 6 * n));
        mesh.SetColors(Colors.AsSpan(0, vertexCount));
        mesh.SetUv(UVs.AsSpan(0, vertexCount));
        mesh.RecalculateBounds();
    }

    protected override void OnWake()
    {
        // In the game the scripts set the fields first and then rebuild.
        if (!(Application.IsPlaying && GameContext.InGame))
            Rebuild();
    }

    protected override void OnFrame()
    {
        if (GetAngleCallback is { } callback)
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, callback() * (MathF.PI / 180f));
    }

    private static void Grow(int vertexCount, int indexCount)
    {
        if (Vertices.Length < vertexCount)
            Array.Resize(ref Vertices, vertexCount);
        if (UVs.Length < vertexCount)
            Array.Resize(ref UVs, vertexCount);
        if (Colors.Length < vertexCount)
        {
            Colors = new Color[vertexCount];
            Array.Fill(Colors, Color.White);
        }
        if (Triangles.Length < indexCount)
            Array.Resize(ref Triangles, indexCount);
    }

    private static Vector2 Unit(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }
}
