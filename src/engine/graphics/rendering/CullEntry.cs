namespace Orvane.Engine.Graphics;

/// <summary>
/// What a camera's culling and batching read of a draw order entry, kept apart from the keys so that the
/// walk of every camera over the renderers streams through little memory.
/// </summary>
internal struct CullEntry
{
    /// <summary>The world bounds in the xy plane.</summary>
    public Vector2 Min;
    public Vector2 Max;

    /// <summary>The bit of the object's layer, for the cameras' culling masks.</summary>
    public int LayerBit;

    public bool Drawable;

    /// <summary>True when the renderer draws one quad, whose corners the draw order keeps at this entry's place.</summary>
    public bool IsQuad;

    /// <summary>Whether the entry batches as the one before it does, so that a run of quads goes on through it.</summary>
    public bool JoinsPrevious;

    /// <summary>Whether a camera drew the renderer this frame, and what was last reported to it.</summary>
    public bool Seen;
    public bool Reported;
}
