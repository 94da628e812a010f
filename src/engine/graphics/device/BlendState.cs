namespace Orvane.Engine.Graphics;

/// <summary>How a draw mixes its colour into the target.</summary>
public readonly record struct BlendState(BlendFactor Source, BlendFactor Destination)
{
    /// <summary>Straight alpha: the source over the destination by its alpha.</summary>
    public static BlendState AlphaBlend => new(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha);

    public static BlendState Premultiplied => new(BlendFactor.One, BlendFactor.OneMinusSrcAlpha);

    public static BlendState Opaque => new(BlendFactor.One, BlendFactor.Zero);

    public bool IsOpaque => Source == BlendFactor.One && Destination == BlendFactor.Zero;
}
