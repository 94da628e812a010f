namespace Orvane.Engine.Timeline;

/// <summary>A kind of signal: receivers react to it by identity.</summary>
public sealed class SignalAsset
{
    public SignalAsset(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
