namespace Orvane.Engine.Skeletons;

/// <summary>An event keyed at a time of an animation, with its own payload values.</summary>
public sealed class KeyEvent
{
    public KeyEvent(float time, KeyEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Time = time;
        Data = data;
        Int = data.Int;
        Float = data.Float;
        String = data.String;
    }

    public float Time { get; }

    public KeyEventData Data { get; }

    public string Name => Data.Name;

    public int Int { get; set; }

    public float Float { get; set; }

    public string? String { get; set; }

    public override string ToString() => $"{Name} at {Time}";
}
