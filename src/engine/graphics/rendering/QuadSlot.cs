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
}
