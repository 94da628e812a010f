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

    public void Refresh()
    {
        var renderer = Renderer;
        Drawable = renderer.Prepare();
        Layered = ((long)SortingLayer.GetLayerValueFromId(renderer.SortingLayerId) << 32) + ((long)renderer.SortingOrder - int.MinValue);
        Material = renderer.EffectiveMaterial;
        Texture = Drawable ? renderer.BatchTexture : null;
        Batch = ((long)Material.InstanceId << 32) | (uint)(Texture?.InstanceId ?? 0);
        Sequence = renderer.Sequence;
        LayerBit = 1 << renderer.SceneObject.Layer;
        if (!Drawable)
            return;
        var bounds = renderer.WorldBounds;
        Depth = bounds.Center.Z;
        var min = bounds.Min;
        var max = bounds.Max;
        Min = new Vector2(min.X, min.Y);
        Max = new Vector2(max.X, max.Y);
    }
}
