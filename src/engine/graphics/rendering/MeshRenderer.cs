/*
 * Keeps a world-space copy of the mesh's vertices and hands it to the batcher with the mesh's
 * triangles. Prepare finds the mesh and calls Build only when the mesh, its version or the
 * transform's version differs from the last build. Emit reads that cache, so it must follow a
 * Prepare that returned true.
 */
namespace Orvane.Engine.Graphics;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material's main texture.</summary>
public sealed class MeshRenderer : Renderer
{
    private Vertex[] _world = [];
    private MeshFilter? _filter;
    private Mesh? _builtMesh;
    private int _builtMeshVersion = -1;
    private int _builtTransformVersion = -1;

    /// <summary>
    /// A texture in the property block wins over the material's own.
    /// </summary>
    internal override Texture? BatchTexture => PropertyBlock?.GetTexture(Material.MainTextureProperty) ?? EffectiveMaterial.MainTexture;

    internal override bool Prepare()
    {
        if (!_filter.IsAlive())
            _filter = GetComponent<MeshFilter>();
        var mesh = _filter?.Mesh;
        if (mesh is null || mesh.Triangles.IsEmpty)
            return false;
        var version = Transform.Version;
        if (mesh == _builtMesh && mesh.Version == _builtMeshVersion && version == _builtTransformVersion)
            return true;
        Build(mesh);
        // The keys are stored after Build, so a build that throws is tried again by the next
        // Prepare.
        _builtMesh = mesh;
        _builtMeshVersion = mesh.Version;
        _builtTransformVersion = version;
        return true;
    }

    internal override void Emit(Batcher batcher, Material material, Texture? texture)
    {
        var mesh = _builtMesh!;
        var triangles = mesh.Triangles;
        var baseVertex = batcher.Reserve(material, texture, PropertyBlock, _world.Length, triangles.Length, out var vertices, out var indices);
        _world.CopyTo(vertices);
        // Mesh indices count from 0, so they are shifted by the base: index 2 with base 8 becomes
        // 10.
        for (var i = 0; i < triangles.Length; i++)
            indices[i] = triangles[i] + baseVertex;
    }

    private void Build(Mesh mesh)
    {
        var positions = mesh.Vertices;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        if (_world.Length != positions.Length)
            _world = new Vertex[positions.Length];
        var matrix = Transform.LocalToWorldMatrix;
        var white = Color.White.ToRgba8();
        // Starting inverted lets the first vertex set both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < positions.Length; i++)
        {
            var world = Vector3.Transform(positions[i], matrix);
            // Uv and colours may be empty; otherwise they need an entry for each position.
            var texture = uv.IsEmpty ? Vector2.Zero : uv[i];
            _world[i] = new Vertex(world.X, world.Y, world.Z, texture.X, texture.Y, colors.IsEmpty ? white : colors[i].ToRgba8());
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        WorldBounds = Bounds.FromMinMax(min, max);
    }
}
