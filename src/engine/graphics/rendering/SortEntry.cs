namespace Orvane.Engine.Graphics;

/// <summary>A renderer with the keys that place it in the drawing order; what culling reads of it is in a <see cref="CullEntry"/>.</summary>
internal struct SortEntry
{
    /// <summary>The sorting layer's place above the order within it, as one number.</summary>
    public long Layered;

    /// <summary>World z: farther from a camera looking along +z is drawn first.</summary>
    public float Depth;

    /// <summary>Material and texture ids, so that equal places group by batch.</summary>
    public long Batch;

    public int Sequence;
    public Renderer Renderer;

    public Material Material;
    public Texture? Texture;
    public MaterialPropertyBlock? Block;

    /// <summary>The renderer's state version and its material's version when the keys were read.</summary>
    public int StateVersion;
    public int MaterialVersion;

    /// <summary>What the renderer's type says of itself, read once when the entry takes the renderer.</summary>
    public bool DrawsOneQuad;
    public bool TracksState;

    /// <summary>
    /// For a one-quad renderer: whether the entry holds the renderer's state as last read, so that until the
    /// renderer changes or something is destroyed the renderer itself is not read again.
    /// </summary>
    public bool Known;

    /// <summary>
    /// Brings the entry and its <paramref name="cull"/> up to date with its renderer; a one-quad renderer's quad is
    /// kept in <paramref name="slot"/> and its world corners in <paramref name="corners"/>, both at this entry's place. The layer is read again
    /// only when <paramref name="readLayer"/> says so, and a kept material's version only when
    /// <paramref name="materialsChanged"/> says that some material changed. True when a key that places the entry in the order may
    /// have changed: where neither of two neighbours changed, they are still in order.
    /// </summary>
    public bool Refresh(ref CullEntry cull, bool readLayer, bool materialsChanged, Span<Vertex> corners, ref QuadSlot slot)
    {
        cull.Seen = false;
        var depth = Depth;
        var keys = DrawsOneQuad ? RefreshQuad(ref cull, readLayer, materialsChanged, corners, ref slot) : RefreshShape(ref cull, readLayer);
        return keys || Depth != depth;
    }

    /// <summary>Forgets the cached keys, for an entry that now holds another renderer.</summary>
    public void Reset(Renderer renderer, out CullEntry cull)
    {
        Renderer = renderer;
        Material = null!;
        Known = false;
        DrawsOneQuad = renderer.DrawsOneQuad;
        TracksState = renderer.TracksState;
        cull = new CullEntry { Reported = renderer.IsVisible, LayerBit = 1 << renderer.SceneObject.Layer };
    }

    private bool RefreshQuad(ref CullEntry cull, bool readLayer, bool materialsChanged, Span<Vertex> corners, ref QuadSlot slot)
    {
        var material = Material;
        var keys = false;
        if (!Known)
        {
            var renderer = Renderer;
            var drawable = renderer.HasQuad;
            if (drawable != cull.Drawable || !TracksState || StateVersion != renderer.StateVersion || !material.IsAlive() || MaterialVersion != material.Version)
                keys = RefreshKeys(renderer, drawable);
            cull.Drawable = cull.IsQuad = drawable;
            Known = TracksState;
        }
        else if (materialsChanged && MaterialVersion != material.Version)
            keys = RefreshKeys(Renderer, cull.Drawable);
        if (readLayer)
            cull.LayerBit = 1 << Renderer.SceneObject.Layer;
        slot.Steady = Known;
        if (!cull.Drawable)
            return keys;
        if (slot.Version != StateVersion || !TracksState)
        {
            Renderer.ReadQuad(out slot.Quad);
            slot.Transform = Renderer.Transform;
            slot.Version = StateVersion;
        }
        else if (slot.Transform.Version == slot.TransformVersion)
            return keys;
        Depth = slot.Place(ref cull, corners);
        return keys;
    }

    private bool RefreshShape(ref CullEntry cull, bool readLayer)
    {
        var keys = false;
        var renderer = Renderer;
        var drawable = renderer.Prepare();
        cull.IsQuad = false;
        var material = Material;
        if (drawable != cull.Drawable || !TracksState || StateVersion != renderer.StateVersion || !material.IsAlive() || MaterialVersion != material.Version)
            keys = RefreshKeys(renderer, drawable);
        cull.Drawable = drawable;
        if (readLayer)
            cull.LayerBit = 1 << renderer.SceneObject.Layer;
        if (!drawable)
            return keys;
        var bounds = renderer.WorldBounds;
        Depth = bounds.Center.Z;
        var min = bounds.Min;
        var max = bounds.Max;
        cull.Min = new Vector2(min.X, min.Y);
        cull.Max = new Vector2(max.X, max.Y);
        return keys;
    }

    /// <summary>Whether <paramref name="other"/>, drawn just before, batches as this entry does.</summary>
    public readonly bool SameBatchState(in SortEntry other) =>
        ReferenceEquals(Material, other.Material) && ReferenceEquals(Texture, other.Texture) && ReferenceEquals(Block, other.Block);

    /// <summary>Reads the keys again; always true, for the callers that report it.</summary>
    private bool RefreshKeys(Renderer renderer, bool drawable)
    {
        Layered = ((long)SortingLayer.GetLayerValueFromId(renderer.SortingLayerId) << 32) + ((long)renderer.SortingOrder - int.MinValue);
        Material = renderer.EffectiveMaterial;
        Texture = drawable ? renderer.BatchTexture : null;
        Block = renderer.PropertyBlock;
        // Equal material state, not the same material object, is what lets renderers share a batch.
        Batch = (long)(Material.StateId & 0xFFFF_FFFF_0000_0000UL) | (uint)(Texture?.InstanceId ?? 0);
        Sequence = renderer.Sequence;
        StateVersion = renderer.StateVersion;
        MaterialVersion = Material.Version;
        return true;
    }
}
