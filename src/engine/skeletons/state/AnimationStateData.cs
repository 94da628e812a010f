namespace Orvane.Engine.Skeletons;

/// <summary>How long a change from one animation to another cross-fades: a default and pairs set by name.</summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(Animation From, Animation To), float> _mixes = [];

    public AnimationStateData(SkeletonData skeletonData)
    {
        ArgumentNullException.ThrowIfNull(skeletonData);
        SkeletonData = skeletonData;
    }

    public SkeletonData SkeletonData { get; }

    /// <summary>Seconds of cross-fade between animations without a pair of their own.</summary>
    public float DefaultMix { get; set; }

    public void SetMix(string from, string to, float duration) =>
        SetMix(SkeletonData.RequireAnimation(from), SkeletonData.RequireAnimation(to), duration);

    public void SetMix(Animation from, Animation to, float duration)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        _mixes[(from, to)] = Math.Max(0f, duration);
    }

    public float GetMix(Animation from, Animation to) => _mixes.TryGetValue((from, to), out var duration) ? duration : DefaultMix;
}
