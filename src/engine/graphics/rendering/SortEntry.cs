namespace Orvane.Engine.Graphics;

/// <summary>A renderer with the keys that place it in the drawing order.</summary>
internal struct SortEntry
{
    /// <summary>The sorting layer's place above the order within it, as one number.</summary>
    public long Layered;

    /// <summary>World z: farther from a camera looking along +z is drawn first.</summary>
    public float Depth;

    /// <summary>Material and texture ids, so that equal places group by batch.</summary>
    public long Batch;

    public int Sequence;
    public bool Drawable;
    public Renderer Renderer;

    /// <summary>The bit of the object's layer, for the cameras' culling masks.</summary>
    public int LayerBit;

    /// <summary>The world bounds in the xy plane, for culling.</summary>
    public Vector2 Min;
    public Vector2 Max;

    public Material Material;
    public Texture? Texture;
    public MaterialPropertyBlock? Block;

    /// <summary>True when the renderer draws one quad, whose corners the draw order keeps at this entry's place.</summary>
    public bool IsQuad;

    /// <summary>The renderer's build that the corners at this entry's place hold; -1 for none.</summary>
    public int QuadStamp;

    /// <summary>Whether a camera drew the renderer this frame, and what was last reported to it.</summary>
    public bool Seen;
    public bool Reported;

    /// <summary>The renderer's key version and its material's version when the keys were read.</summary>
    public int KeyVersion;
    public int MaterialVersion;

    /// <summary>What the renderer's type says of itself, read once when the entry takes the renderer.</summary>
    public bool DrawsOneQuad;
    public bool TracksKeys;

    /// <summary>
    /// Prepares the renderer and reads its keys; a quad renderer writes its corners into <paramref name="corners"/>.
    /// The layer is read again only when <paramref name="readLayer"/> says so.
    /// </summary>
    public void Refresh(bool readLayer, Span<Vertex> corners)
    {
        var renderer = Renderer;
        bool drawable;
        var built = QuadStamp;
        if (DrawsOneQuad)
            IsQuad = drawable = renderer.PrepareQuad(corners, ref QuadStamp);
        else
        {
            drawable = renderer.Prepare();
            IsQuad = false;
        }
        Seen = false;
        var material = Material;
        if (drawable != Drawable || !TracksKeys || KeyVersion != renderer.KeyVersion || !material.IsAlive() || MaterialVersion != material.Version)
            RefreshKeys(renderer, drawable);
        Drawable = drawable;
        if (readLayer)
            LayerBit = 1 << renderer.SceneObject.Layer;
        if (!drawable)
            return;
        if (IsQuad)
        {
            // The corners are the bounds: they are read again only when the renderer wrote new ones.
            if (QuadStamp != built)
                BoundsFromQuad(corners);
            return;
        }
        var bounds = renderer.WorldBounds;
        Depth = bounds.Center.Z;
        var min = bounds.Min;
        var max = bounds.Max;
        Min = new Vector2(min.X, min.Y);
        Max = new Vector2(max.X, max.Y);
    }

    private void BoundsFromQuad(ReadOnlySpan<Vertex> corners)
    {
        var a = corners[0];
        var b = corners[1];
        var c = corners[2];
        var d = corners[3];
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        var minZ = MathF.Min(MathF.Min(a.Z, b.Z), MathF.Min(c.Z, d.Z));
        var maxZ = MathF.Max(MathF.Max(a.Z, b.Z), MathF.Max(c.Z, d.Z));
        Min = new Vector2(minX, minY);
        Max = new Vector2(maxX, maxY);
        Depth = (minZ + maxZ) / 2f;
    }

    /// <summary>Forgets the cached keys, for an entry that now holds another renderer.</summary>
    public void Reset(Renderer renderer)
    {
        Renderer = renderer;
        Reported = renderer.IsVisible;
        Material = null!;
        QuadStamp = -1;
        DrawsOneQuad = renderer.DrawsOneQuad;
        TracksKeys = renderer.TracksKeys;
        LayerBit = 1 << renderer.SceneObject.Layer;
    }

    private void RefreshKeys(Renderer renderer, bool drawable)
    {
        Layered = ((long)SortingLayer.GetLayerValueFromId(renderer.SortingLayerId) << 32) + ((long)renderer.SortingOrder - int.MinValue);
        Material = renderer.EffectiveMaterial;
        Texture = drawable ? renderer.BatchTexture : null;
        Block = renderer.PropertyBlock;
        // Equal material state, not the same material object, is what lets renderers share a batch.
        Batch = (long)(Material.StateId & 0xFFFF_FFFF_0000_0000UL) | (uint)(Texture?.InstanceId ?? 0);
        Sequence = renderer.Sequence;
        KeyVersion = renderer.KeyVersion;
        MaterialVersion = Material.Version;
    }
}
