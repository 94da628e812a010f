namespace Orvane.Engine.Skeletons;

/// <summary>
/// Skeleton data as stored: the text of its JSON, the atlases its images come from and a scale applied
/// to every length. The data is read on first use and shared by every skeleton made from the asset.
/// </summary>
public sealed class SkeletonDataAsset
{
    private readonly List<SkeletonAtlas> _atlases;
    private SkeletonData? _data;

    public SkeletonDataAsset(string name, string json, IEnumerable<SkeletonAtlas> atlases, float scale = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(scale, 0f);
        Name = name;
        Json = json;
        _atlases = [.. atlases];
        Scale = scale;
    }

    /// <summary>An asset around data that is already built.</summary>
    public SkeletonDataAsset(SkeletonData data, IEnumerable<SkeletonAtlas> atlases, float scale = 1f)
        : this(data.Name, string.Empty, atlases, scale) => _data = data;

    public string Name { get; }

    public string Json { get; }

    public float Scale { get; }

    public IReadOnlyList<SkeletonAtlas> Atlases => _atlases;

    /// <summary>The data, read now if need be; a fault in the file throws a <see cref="SkeletonDataException"/>.</summary>
    public SkeletonData GetSkeletonData() => _data ??= SkeletonJson.Read(Name, Json, _atlases, Scale);

    /// <summary>The data, or null with the fault written to the log.</summary>
    public SkeletonData? TryGetSkeletonData(bool quiet = false)
    {
        try
        {
            return GetSkeletonData();
        }
        catch (SkeletonDataException ex)
        {
            if (!quiet)
                Log.Error(ex.Message);
            return null;
        }
    }

    public override string ToString() => Name;
}
