namespace Orvane.Engine.Graphics;

/// <summary>A number that blends linearly, kept at or above <see cref="Min"/>.</summary>
public sealed class FloatParameter(float value, bool overridden = false, float min = float.MinValue) : VolumeParameter<float>(Math.Max(min, value), overridden)
{
    public float Min { get; } = min;

    public override float Value
    {
        get => base.Value;
        set => base.Value = Math.Max(Min, value);
    }

    protected override float Interpolate(float from, float to, float weight) => from + (to - from) * weight;
}
