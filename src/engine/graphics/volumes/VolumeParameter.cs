namespace Orvane.Engine.Graphics;

/// <summary>A value of volume settings; only an overridden value takes part in blending.</summary>
public abstract class VolumeParameter
{
    public bool Overridden { get; set; }

    /// <summary>Moves this value towards <paramref name="to"/>'s by <paramref name="weight"/>, from 0 to 1.</summary>
    internal abstract void BlendTowards(VolumeParameter to, float weight);

    internal abstract void CopyFrom(VolumeParameter other);
}
