namespace Orvane.Engine.Graphics;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh.IsAlive() ? _mesh : null;
        set => _mesh = value;
    }

    /// <summary>The same mesh; meshes are never copied behind the caller's back.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
