namespace Orvane.Engine.Graphics;

/// <summary>A value that cannot be mixed: a volume with any weight above zero replaces it.</summary>
public class VolumeParameter<T> : VolumeParameter
{
    private T _value;

    public VolumeParameter(T value, bool overridden = false)
    {
        _value = value;
        Overridden = overridden;
    }

    public virtual T Value
    {
        get => _value;
        set => _value = value;
    }

    /// <summary>Sets the value and marks it overridden, as a profile author does.</summary>
    public void Override(T value)
    {
        Value = value;
        Overridden = true;
    }

    internal override void BlendTowards(VolumeParameter to, float weight)
    {
        if (weight > 0f)
            Value = Interpolate(Value, ((VolumeParameter<T>)to).Value, weight);
    }

    internal override void CopyFrom(VolumeParameter other) => _value = ((VolumeParameter<T>)other)._value;

    protected virtual T Interpolate(T from, T to, float weight) => to;
}
