namespace Orvane.Engine.Timeline;

/// <summary>Tracks laid out in time; its duration is where the last clip or signal ends unless fixed.</summary>
public sealed class TimelineAsset
{
    private readonly List<TrackAsset> _tracks = [];

    public string Name { get; set; } = "Timeline";

    public IReadOnlyList<TrackAsset> Tracks => _tracks;

    /// <summary>A duration of its own; null takes the end of the content.</summary>
    public double? FixedDuration { get; set; }

    public double Duration => FixedDuration ?? (_tracks.Count == 0 ? 0 : _tracks.Max(t => t.End));

    public T CreateTrack<T>(string name) where T : TrackAsset, new()
    {
        var track = new T { Name = name };
        _tracks.Add(track);
        return track;
    }

    /// <summary>Adds a track made elsewhere, as a file reader does.</summary>
    internal void AddTrack(TrackAsset track) => _tracks.Add(track);

    public override string ToString() => Name;
}
