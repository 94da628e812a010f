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

    public void Refresh()
    {
        var renderer = Renderer;
        Drawable = renderer.Prepare();
        Layered = ((long)SortingLayer.GetLayerValueFromId(renderer.SortingLayerId) << 32) + ((long)renderer.SortingOrder - int.MinValue);
        Depth = Drawable ? renderer.WorldBounds.Center.Z : 0f;
        var texture = Drawable ? renderer.BatchTexture : null;
        Batch = ((long)renderer.EffectiveMaterial.InstanceId << 32) | (uint)(texture?.InstanceId ?? 0);
        Sequence = renderer.Sequence;
    }
}
