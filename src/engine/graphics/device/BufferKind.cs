namespace Orvane.Engine.Graphics;

public enum BufferKind
{
    /// <summary>Vertices laid out as <see cref="Vertex"/>.</summary>
    Vertex,

    /// <summary>32-bit indices.</summary>
    Index,
}
