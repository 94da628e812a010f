using System.Runtime.CompilerServices;

namespace Orvane.Engine.Graphics;

/// <summary>What the draw order keeps at an entry's place for a one-quad renderer, beside its four world corners.</summary>
internal struct QuadSlot
{
    public LocalQuad Quad;

    /// <summary>The transform that places the quad, and its version when the corners were written.</summary>
    public Transform Transform;
    public int TransformVersion;

    /// <summary>The renderer's state version that <see cref="Quad"/> was read at; -1 when the slot holds no quad of this entry's renderer.</summary>
    public int Version;

    /// <summary>
    /// Whether the slot holds what its entry last read of the renderer, so that until the renderer changes, a
    /// material or layer changes or something is destroyed, a frame only follows the transform.
    /// </summary>
    public bool Steady;

    /// <summary>The entry's depth as this slot last placed the quad.</summary>
    public float Depth;

    /// <summary>
    /// The frame of a steady slot: the quad placed again when its transform moved, with <paramref name="cull"/>'s
    /// bounds. True when the depth changed, which is then written to <paramref name="entryDepth"/>; the entry
    /// itself is not read.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Follow(ref CullEntry cull, Span<Vertex> corners, ref float entryDepth)
    {
        cull.Seen = false;
        if (!cull.Drawable)
            return false;
        if (Transform.Version == TransformVersion)
            return false;
        var depth = Depth;
        if (Place(ref cull, corners) == depth)
            return false;
        entryDepth = Depth;
        return true;
    }

    /// <summary>Places the quad from its transform as it is now, with <paramref name="cull"/>'s bounds; returns its depth.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Place(ref CullEntry cull, Span<Vertex> corners)
    {
        TransformVersion = Transform.Version;
        var (min, max) = Quad.Place(Transform, corners);
        cull.Min = new Vector2(min.X, min.Y);
        cull.Max = new Vector2(max.X, max.Y);
        return Depth = (min.Z + max.Z) / 2f;
    }
}
