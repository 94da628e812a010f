namespace Orvane.Engine.Timeline;

/// <summary>
/// A node of a director's graph: a clip's behaviour with its local time, or a track's mixer with one
/// weighted input per clip.
/// </summary>
public sealed class Playable
{
    private readonly List<Playable> _inputs = [];
    private readonly List<float> _weights = [];

    internal Playable(PlayableDirector director, PlayableBehaviour behaviour, double duration)
    {
        Director = director;
        Behaviour = behaviour;
        Duration = duration;
    }

    public PlayableDirector Director { get; }

    public PlayableBehaviour Behaviour { get; }

    /// <summary>Seconds into the clip, or the director's time for a mixer.</summary>
    public double Time { get; internal set; }

    public double Duration { get; }

    public int InputCount => _inputs.Count;

    public Playable GetInput(int index) => _inputs[index];

    public float GetInputWeight(int index) => _weights[index];

    public T? GetBehaviour<T>() where T : PlayableBehaviour => Behaviour as T;

    internal void AddInput(Playable input)
    {
        _inputs.Add(input);
        _weights.Add(0f);
    }

    internal void SetInputWeight(int index, float weight) => _weights[index] = weight;
}
