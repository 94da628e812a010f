/*
 * Tests the shared manager that advances registered skeletons, either all of them in each frame or
 * in round-robin batches. Register creates walking skeletons, hands them to the manager and has
 * each one write its index to the advanced list whenever an update completes. Tests step a few
 * frames to settle, clear the list and step again, so it shows who moved in that frame and in
 * which order. Track times show how much time each one received.
 */
using Orvane.Engine.Skeletons;
using Orvane.Host.Actors;

namespace Orvane.Host.Tests.Actors;

public sealed class SkeletonUpdateManagerTests : HostTest
{
    private const float Frame = 1f / 60f;
    private readonly SkeletonDataAsset _asset = ActorRig.Asset();
    private readonly List<int> _advanced = [];

    public override void Dispose()
    {
        // The target frame rate is static and would carry over into later tests.
        Time.TargetFrameRate = 60;
        base.Dispose();
    }

    [Fact]
    public void Few_skeletons_all_advance_every_frame_by_the_frame_delta()
    {
        var skeletons = Register(10);
        Step(3);
        _advanced.Clear();
        Step();
        Assert.Equal(Enumerable.Range(0, 10), _advanced);
        // Four steps have run but only three deltas are counted: the first step after registering
        // adds no time.
        Assert.All(skeletons, s => Assert.Equal(3 * Frame, TrackTime(s), 4));
    }

    [Fact]
    public void Many_skeletons_advance_in_halves_round_robin_each_by_its_own_elapsed_time()
    {
        var skeletons = Register(40);
        Step(2);
        _advanced.Clear();
        Step();
        var first = _advanced.ToList();
        _advanced.Clear();
        Step();
        Assert.Equal(20, first.Count);
        // Half of 40 is 20, so a batch starts at 0 or 20, depending on where the settling steps
        // left off. The next batch must be the other half.
        Assert.Contains(first[0], new[] { 0, 20 });
        Assert.Equal(Enumerable.Range(first[0], 20), first);
        Assert.Equal(Enumerable.Range(20 - first[0], 20), _advanced);
        Step(40);
        var expected = TrackTime(skeletons[0]);
        // Each skeleton moves every second frame but receives the time since its own last turn, so
        // the halves stay within a few frames of each other.
        Assert.All(skeletons, s => Assert.InRange(TrackTime(s), expected - 2.5f * Frame, expected + 2.5f * Frame));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(-1)]
    public void A_low_target_frame_rate_advances_everything(int target)
    {
        // The low-rate threshold reads 30, and a target of exactly 30 already counts as low. -1
        // also switches batching off.
        Time.TargetFrameRate = target;
        Register(40);
        Step(2);
        _advanced.Clear();
        Step();
        Assert.Equal(40, _advanced.Count);
    }

    [Fact]
    public void The_minimum_batch_wins_over_a_small_ratio()
    {
        SkeletonUpdateManager.Instance.batchRatio = 0.1f;
        Register(100);
        Step(2);
        _advanced.Clear();
        Step();
        // A tenth of 100 would be 10, so the minimum of 15 applies.
        Assert.Equal(15, _advanced.Count);
    }

    [Fact]
    public void A_standing_clock_advances_nothing_and_rebuilds_nothing()
    {
        var skeletons = Register(5);
        Step();
        Time.TimeScale = 0f;
        _advanced.Clear();
        // Copied, because the later comparison needs the vertices as they were before the steps.
        var before = skeletons[0].MeshVertices.ToArray();
        Step(3);
        // The clock is restored before the asserts, so a failure cannot leave it standing.
        Time.TimeScale = 1f;
        Assert.Empty(_advanced);
        Assert.Equal(before, skeletons[0].MeshVertices.ToArray());
    }

    [Fact]
    public void A_skeleton_shown_again_takes_one_frame_delta_not_the_hidden_time()
    {
        var skeletons = Register(2);
        Step(2);
        skeletons[0].SceneObject.SetActive(false);
        Step(30);
        var before = TrackTime(skeletons[0]);
        skeletons[0].SceneObject.SetActive(true);
        Step();
        // 30 frames passed while it was hidden, but only one delta is added.
        Assert.Equal(before + Frame, TrackTime(skeletons[0]), 4);
    }

    [Fact]
    public void Registering_twice_keeps_one_entry_and_removal_returns_the_skeleton_to_itself()
    {
        var skeletons = Register(1);
        SkeletonUpdateManager.Instance.AddSkeletonAnimation(skeletons[0]);
        Step(2);
        _advanced.Clear();
        Step();
        Assert.Equal([0], _advanced);

        SkeletonUpdateManager.Instance.RemoveSkeletonAnimation(skeletons[0]);
        // Out of the manager, the skeleton updates itself again, so the next step still logs it
        // once.
        Assert.False(skeletons[0].ManualUpdate);
        _advanced.Clear();
        Step();
        Assert.Equal([0], _advanced);
    }

    [Fact]
    public void A_registration_from_inside_an_advance_joins_after_the_pass()
    {
        var skeletons = Register(1);
        var late = SkeletonAnimation.Create(_asset);
        late.AnimationState!.SetAnimation(0, "walk", true);
        var lateAdvances = 0;
        late.UpdateComplete += _ => lateAdvances++;
        // This runs on each advance, so it also registers the late skeleton repeatedly; it must
        // still advance just once per step.
        skeletons[0].UpdateComplete += _ => SkeletonUpdateManager.Instance.AddSkeletonAnimation(late);
        Step(2);
        Assert.True(late.ManualUpdate);
        lateAdvances = 0;
        Step();
        Assert.Equal(1, lateAdvances);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 0.2f)]
    public void The_batch_ratio_keeps_to_its_range(float set, float read)
    {
        // Values outside the range above 0 up to 1 become 0.5 and are not clamped to the nearest
        // end.
        SkeletonUpdateManager.Instance.batchRatio = set;
        Assert.Equal(read, SkeletonUpdateManager.Instance.batchRatio);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void The_minimum_batch_is_at_least_one(int set, int read)
    {
        SkeletonUpdateManager.Instance.minBatchCount = set;
        Assert.Equal(read, SkeletonUpdateManager.Instance.minBatchCount);
        // Unlike the minimum batch, which is raised to 1, a threshold of 0 reads back as 30.
        SkeletonUpdateManager.Instance.lowFpsFullUpdateThreshold = 0;
        Assert.Equal(30, SkeletonUpdateManager.Instance.lowFpsFullUpdateThreshold);
    }

    private List<SkeletonAnimation> Register(int count)
    {
        var skeletons = new List<SkeletonAnimation>();
        for (var i = 0; i < count; i++)
        {
            var skeleton = SkeletonAnimation.Create(_asset, $"s{i}");
            skeleton.AnimationState!.SetAnimation(0, "walk", true);
            // A for variable is shared by all passes, so the handler needs its own copy; otherwise
            // every skeleton would log the final count.
            var index = i;
            skeleton.UpdateComplete += _ => _advanced.Add(index);
            SkeletonUpdateManager.Instance.AddSkeletonAnimation(skeleton);
            skeletons.Add(skeleton);
        }
        return skeletons;
    }

    /// <summary>
    /// Needs an animation on track 0, which Register sets.
    /// </summary>
    private static float TrackTime(SkeletonAnimation skeleton) => skeleton.AnimationState!.GetCurrent(0)!.TrackTime;
}
