using Orvane.Engine.Graphics;

namespace Orvane.Engine.Skeletons;

/// <summary>
/// The quads of a skeleton's region attachments in draw order, in skeleton space, with the material and
/// texture of each; and their copy in world space for the batcher. Buffers grow and are then reused.
/// </summary>
internal sealed class SkeletonMesh
{
    // Room for four quads to start with; a skeleton with more images grows its buffers once, at its first build.
    // A crowd's skeletons then lie close together in memory, where room for sixteen quads spread each one over
    // three more kilobytes that a frame never reads.
    private Vertex[] _local = new Vertex[16];
    private Vertex[] _world = new Vertex[16];
    private Material[] _materials = new Material[4];
    private Texture[] _textures = new Texture[4];

    public int QuadCount { get; private set; }

    /// <summary>Rises on every build, so that the world copy can tell it is stale.</summary>
    public int Version { get; private set; }

    public bool Built { get; private set; }

    public Texture? FirstTexture => QuadCount > 0 ? _textures[0] : null;

    public ReadOnlySpan<Vertex> Vertices => _local.AsSpan(0, QuadCount * 4);

    /// <summary>Forgets the mesh, for a skeleton that was made anew: the next draw builds it.</summary>
    public void Reset()
    {
        QuadCount = 0;
        Built = false;
    }

    public void Build(Skeleton skeleton, Dictionary<Material, Material> overrides)
    {
        var quads = 0;
        var tint = skeleton.Color;
        var drawOrder = skeleton.DrawOrder;
        for (var s = 0; s < drawOrder.Count; s++)
        {
            var slot = drawOrder[s];
            if (slot.Attachment is not RegionAttachment region)
                continue;
            EnsureCapacity(quads + 1);
            var color = (tint * slot.Color * region.Color).ToRgba8();
            var offsets = region.Offsets;
            var uv = region.Uv;
            var bone = slot.Bone;
            for (var corner = 0; corner < 4; corner++)
            {
                var p = bone.LocalToWorld(offsets[corner]);
                _local[quads * 4 + corner] = new Vertex(p.X, p.Y, 0f, uv[corner].X, uv[corner].Y, color);
            }
            _materials[quads] = overrides.Count > 0 && overrides.TryGetValue(region.Material, out var replacement) && replacement.IsAlive()
                ? replacement
                : region.Material;
            _textures[quads] = region.Region.Texture;
            quads++;
        }
        QuadCount = quads;
        Version++;
        Built = true;
    }

    /// <summary>Moves the quads into world space and returns the box around them.</summary>
    public Bounds ToWorld(in Matrix4x4 matrix)
    {
        var count = QuadCount * 4;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var v = _local[i];
            var world = Vector3.Transform(new Vector3(v.X, v.Y, 0f), matrix);
            _world[i] = new Vertex(world.X, world.Y, world.Z, v.U, v.V, v.Color);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return count == 0 ? default : Bounds.FromMinMax(min, max);
    }

    public void Emit(Batcher batcher, MaterialPropertyBlock? block)
    {
        for (var q = 0; q < QuadCount; q++)
            batcher.AppendQuad(_materials[q], _textures[q], block, _world.AsSpan(q * 4, 4));
    }

    private void EnsureCapacity(int quads)
    {
        if (quads > _materials.Length)
        {
            Array.Resize(ref _materials, _materials.Length * 2);
            Array.Resize(ref _textures, _textures.Length * 2);
        }
        if (quads * 4 > _local.Length)
        {
            Array.Resize(ref _local, _local.Length * 2);
            Array.Resize(ref _world, _world.Length * 2);
        }
    }
}
