using Orvane.Engine.Serialization;
using Orvane.Engine.Skeletons;
using Orvane.Host.Foundation;

namespace Orvane.Host.Actors;

/// <summary>
/// Spreads skeleton animation over frames: each frame a batch of the active registered skeletons is advanced,
/// round robin, each by the game time since its own last advance; only those rebuild their mesh late in the
/// frame. Few skeletons, or a low target frame rate, advance everything every frame.
/// </summary>
public sealed partial class SkeletonUpdateManager : ComponentSingleton<SkeletonUpdateManager>
{
    [Serialized]
    private float _batchRatio = 0.5f;
    [Serialized]
    private int _minBatchCount = 15;
    [Serialized]
    private bool _fullUpdateAtLowFps = true;
    [Serialized]
    private int _lowFpsFullUpdateThreshold = 30;
    // In registration order. An array rather than linked nodes: every frame walks all of it, and the walk can
    // then ask for the entries a few places on instead of waiting on each node for the next one's address.
    private readonly List<SkeletonEntry> m_Entries = [];
    private readonly List<SkeletonAnimation> m_PendingAdds = new(16);
    private readonly List<SkeletonEntry> m_LateUpdateEntries = new(64);
    private readonly List<SkeletonEntry> m_UpdateEntries = new(64);
    private int m_UpdateIndex;
    private bool m_IsUpdating;
    private bool m_NeedCompact;

    /// <summary>The share of active skeletons advanced per frame, in (0, 1]; anything else reads back 0.5.</summary>
    public float batchRatio
    {
        get => _batchRatio;
        set => _batchRatio = value > 0f && value <= 1f ? value : 0.5f;
    }

    /// <summary>The smallest batch, and the count below which every skeleton is advanced.</summary>
    public int minBatchCount
    {
        get => _minBatchCount;
        set => _minBatchCount = value >= 2 ? value : 1;
    }

    public bool fullUpdateAtLowFps
    {
        get => _fullUpdateAtLowFps;
        set => _fullUpdateAtLowFps = value;
    }

    public int lowFpsFullUpdateThreshold
    {
        get => _lowFpsFullUpdateThreshold;
        set => _lowFpsFullUpdateThreshold = value > 0 ? value : 30;
    }

    /// <summary>Takes over a skeleton's advances; during a pass it joins after the pass.</summary>
    public void AddSkeletonAnimation(SkeletonAnimation? animation)
    {
        if (animation is null || Find(animation) is not null)
            return;
        if (m_IsUpdating)
        {
            if (!m_PendingAdds.Contains(animation))
                m_PendingAdds.Add(animation);
            return;
        }
        animation.ManualUpdate = true;
        m_Entries.Add(new SkeletonEntry { Animation = animation, gameObject = animation.SceneObject });
    }

    /// <summary>Hands a skeleton its own advances again; its entry goes at the next compaction.</summary>
    public void RemoveSkeletonAnimation(SkeletonAnimation? animation)
    {
        if (animation is null)
            return;
        m_PendingAdds.Remove(animation);
        if (Find(animation) is not { } entry)
            return;
        animation.ManualUpdate = false;
        entry.Animation = null;
        m_NeedCompact = true;
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        m_UpdateEntries.Clear();
        const int ahead = CacheAhead.Distance;
        for (var i = 0; i < m_Entries.Count; i++)
        {
            // Each entry, then its component and object, which lie elsewhere, are fetched a few places on.
            if (i + 2 * ahead < m_Entries.Count)
                CacheAhead.Fetch(m_Entries[i + 2 * ahead]);
            if (i + ahead < m_Entries.Count)
            {
                CacheAhead.Fetch(m_Entries[i + ahead].Animation);
                CacheAhead.Fetch(m_Entries[i + ahead].gameObject);
            }
            var entry = m_Entries[i];
            if (entry.IsActive)
                m_UpdateEntries.Add(entry);
            else
                entry.LastUpdateTime = -1f;
        }
        var count = BatchCount(m_UpdateEntries.Count);
        var now = Time.GameTime;
        m_IsUpdating = true;
        try
        {
            for (var i = 0; i < count; i++, m_UpdateIndex++)
            {
                if (m_UpdateIndex >= m_UpdateEntries.Count)
                    m_UpdateIndex = 0;
                // The batch walks skeletons whose parts lie apart in memory: two places on the skeleton and
                // its animation state are fetched with the arrays they made first, one place on their bones,
                // slots and tracks.
                if (i + 2 * ahead < count)
                    FetchSkeleton(m_UpdateEntries[(m_UpdateIndex + 2 * ahead) % m_UpdateEntries.Count]);
                if (i + ahead < count)
                    FetchPose(m_UpdateEntries[(m_UpdateIndex + ahead) % m_UpdateEntries.Count]);
                var entry = m_UpdateEntries[m_UpdateIndex];
                if (!entry.IsActive)
                    continue;
                var since = now - entry.LastUpdateTime;
                var step = entry.LastUpdateTime > 0f && since > 0f ? since : dt;
                entry.LastUpdateTime = now;
                entry.Animation!.Update(step);
                if (entry.IsActive)
                    m_LateUpdateEntries.Add(entry);
            }
        }
        finally
        {
            m_IsUpdating = false;
            if (m_NeedCompact)
                Compact();
            if (m_PendingAdds.Count > 0)
                FlushPending();
        }
    }

    protected override void OnLateFrame()
    {
        for (var i = 0; i < m_LateUpdateEntries.Count; i++)
        {
            if (i + CacheAhead.Distance < m_LateUpdateEntries.Count)
                CacheAhead.Fetch(m_LateUpdateEntries[i + CacheAhead.Distance].Animation);
            var entry = m_LateUpdateEntries[i];
            if (entry.Animation.IsAlive())
                entry.Animation.LateUpdate();
        }
        m_LateUpdateEntries.Clear();
    }

    // The skeleton or state with the list or array that its constructor made right after it.
    private const int HeadBytes = 160;

    private static void FetchSkeleton(SkeletonEntry entry)
    {
        CacheAhead.Fetch(entry.Animation?.Skeleton, HeadBytes);
        CacheAhead.Fetch(entry.Animation?.AnimationState, HeadBytes);
    }

    private static void FetchPose(SkeletonEntry entry)
    {
        entry.Animation?.Skeleton?.FetchPose();
        entry.Animation?.AnimationState?.FetchTracks();
    }

    private int BatchCount(int allCount)
    {
        if (allCount < _minBatchCount || (_fullUpdateAtLowFps && Time.TargetFrameRate <= _lowFpsFullUpdateThreshold))
        {
            m_UpdateIndex = 0;
            return allCount;
        }
        return Math.Max(_minBatchCount, (int)(_batchRatio * allCount));
    }

    private SkeletonEntry? Find(SkeletonAnimation animation)
    {
        foreach (var entry in m_Entries)
        {
            if (entry.Animation == animation)
                return entry;
        }
        return null;
    }

    private void Compact()
    {
        m_Entries.RemoveAll(static entry => !entry.Animation.IsAlive());
        m_NeedCompact = false;
    }

    private void FlushPending()
    {
        var pending = m_PendingAdds.ToArray();
        m_PendingAdds.Clear();
        foreach (var animation in pending)
        {
            if (animation.IsAlive())
                AddSkeletonAnimation(animation);
        }
    }
}
