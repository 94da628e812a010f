namespace Orvane.Engine.Skeletons;

/// <summary>An event that animations can key, with the default values of its payload.</summary>
public sealed class KeyEventData
{
    public KeyEventData(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public int Int { get; set; }

    public float Float { get; set; }

    public string? String { get; set; }

    public override string ToString() => Name;
}
