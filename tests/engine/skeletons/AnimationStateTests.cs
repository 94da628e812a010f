/*
 * Plays the animations of a small rig through AnimationState and checks the poses, fades, queues
 * and events that result. An animation is put on a track with SetAnimation or AddAnimation, Update
 * moves time on and raises events, and Apply writes the pose to bones and slots. World positions
 * need a further UpdateWorldTransform. Many expected numbers rest on the arm's setup rotation of
 * 90 degrees and on "wave" lasting one second.
 */
using Orvane.Engine.Skeletons;

namespace Orvane.Engine.Tests.Skeletons;

public sealed class AnimationStateTests : EngineTest
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so a pose left by one
    /// is not seen by the next.
    /// </summary>
    private readonly Skeleton _skeleton = new(SkeletonRig.Data());

    /// <summary>
    /// Each state gets its own data, so a mix set in one test does not reach another.
    /// </summary>
    private AnimationState NewState() => new(new AnimationStateData(_skeleton.Data));

    /// <summary>
    /// At 1.5 "turn" is past its last key and, not being looped, holds 180. The ease spans 80
    /// degrees: at 0.5 it gives 90 + 80 · 0.125 = 100, and at 0.25 it gives 90 + 80 · 0.015625 =
    /// 91.25.
    /// </summary>
    [Theory]
    // Linear: a quarter of the way from 0 to 90 degrees over the arm's setup 90.
    [InlineData("turn", 0.25f, "arm", "rotation", 112.5f)]
    [InlineData("turn", 1.5f, "arm", "rotation", 180f)]
    // Stepped: the first key holds until the second.
    [InlineData("step", 0.99f, "hip", "x", 0f)]
    [InlineData("step", 1f, "hip", "x", 10f)]
    // Bezier with control points at a third and two thirds in time and 0 in value: y = t³.
    [InlineData("ease", 0.5f, "arm", "rotation", 100f)]
    [InlineData("ease", 0.25f, "arm", "rotation", 91.25f)]
    [InlineData("grow", 1f, "hip", "scaleX", 2f)]
    public void A_sampled_pose_follows_each_curve_kind(string animation, float time, string bone, string property, float expected)
    {
        var state = NewState();
        state.SetAnimation(0, animation, loop: false);
        state.Update(time);
        state.Apply(_skeleton);

        var posed = _skeleton.FindBone(bone)!;
        // Any name but "rotation" and "x" is read as ScaleX, so a row for another property needs
        // its own arm here.
        var value = property switch { "rotation" => posed.Rotation, "x" => posed.X, _ => posed.ScaleX };
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void A_bezier_that_eases_in_and_out_is_slow_at_both_ends_and_halfway_at_the_middle()
    {
        var curve = Curve.Bezier(0.42f, 0f, 0.58f, 1f);

        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);
        Assert.InRange(curve.Evaluate(0.1f), 0f, 0.05f);
        Assert.InRange(curve.Evaluate(0.9f), 0.95f, 1f);
        // The control points mirror each other about the middle (0.58 is 1 - 0.42), so the value
        // at 0.7 is one minus the value at 0.3.
        Assert.Equal(1f - curve.Evaluate(0.3f), curve.Evaluate(0.7f), 4);
    }

    [Fact]
    public void Posed_bones_move_their_children_in_the_world()
    {
        var state = NewState();
        state.SetAnimation(0, "turn", loop: false);
        state.Update(1f);
        state.Apply(_skeleton);
        // Apply sets the bones relative to their parents; the hand's place in the world is worked
        // out only here.
        _skeleton.UpdateWorldTransform();

        // The arm now points left (180 degrees), so the hand is 4 to the left of the arm.
        SkeletonRig.AssertNear(new Vector2(1, 10), _skeleton.FindBone("hand")!.WorldPosition);
    }

    [Fact]
    public void A_cross_fade_weights_the_two_poses_by_the_time_mixed()
    {
        var state = NewState();
        state.Data.SetMix("wave", "raise", 0.5f);
        state.SetAnimation(0, "wave", loop: true);
        state.Update(0.1f);
        var raise = state.SetAnimation(0, "raise", loop: true);
        var arm = _skeleton.FindBone("arm")!;
        var ended = new List<string>();
        state.End += e => ended.Add(e.AnimationName);

        var seen = new List<(float Weight, float Rotation)>();
        // Of a fade of 0.5 seconds, 0.125 is a weight of 0.25 and turns the arm to 90 + 90 · 0.25
        // = 112.5. After 0.375 seconds the weight is 0.75, and after 0.5 the fade is complete.
        foreach (var step in new[] { 0.125f, 0.25f, 0.125f })
        {
            state.Update(step);
            state.Apply(_skeleton);
            // Both values are copied at once, because the entry and the bone are live objects that
            // the next step changes.
            seen.Add((raise.MixWeight, arm.Rotation));
        }

        // Wave keeps the arm at its setup 90 degrees, raise adds 90.
        Assert.Equal([(0.25f, 112.5f), (0.75f, 157.5f), (1f, 180f)], seen.Select(s => (MathF.Round(s.Weight, 4), MathF.Round(s.Rotation, 3))));
        Assert.Equal(["wave"], ended);
        // With the fade over, the new entry lets go of the one it came from.
        Assert.Null(raise.MixingFrom);
    }

    [Fact]
    public void An_upper_track_lays_over_the_lower_by_its_alpha()
    {
        var state = NewState();
        state.SetAnimation(0, "wave", loop: true);
        state.SetAnimation(1, "raise", loop: true).Alpha = 0.5f;
        state.Update(0.1f);
        state.Apply(_skeleton);

        // Alone, "raise" would take the arm from 90 to 180; an alpha of 0.5 stops halfway.
        Assert.Equal(135f, _skeleton.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void Queued_entries_and_their_events_arrive_in_order()
    {
        var state = NewState();
        var heard = new List<string>();
        // The handlers are attached before the first SetAnimation, otherwise its start would go
        // unheard.
        state.Start += e => heard.Add($"start {e.AnimationName}");
        state.End += e => heard.Add($"end {e.AnimationName}");
        state.Complete += e => heard.Add($"complete {e.AnimationName}");
        state.Event += (e, k) => heard.Add($"{k.Name} {k.Int} in {e.AnimationName}");

        var wave = state.SetAnimation(0, "wave", loop: false);
        // A delay of 0 asks for a start at the end of the entry before; it is turned into the
        // wave's length, the 1 asserted below.
        var turn = state.AddAnimation(0, "turn", loop: false, delay: 0f);
        var turnCompletes = 0;
        turn.Complete += _ => turnCompletes++;
        for (var i = 0; i < 4; i++)
            state.Update(0.25f);
        state.Update(1f);

        // The next entry starts before the previous one is reported as ended.
        Assert.Equal(
            ["start wave", "hit 1 in wave", "hit 2 in wave", "complete wave", "start turn", "end wave", "complete turn"],
            heard);
        Assert.Equal(1f, turn.Delay);
        Assert.Same(turn, state.GetCurrent(0));
        Assert.Equal(1, turnCompletes);
        Assert.True(wave.IsComplete);
    }

    [Fact]
    public void A_long_step_through_a_looping_animation_fires_every_cycle_in_order()
    {
        var state = NewState();
        var heard = new List<string>();
        state.SetAnimation(0, "wave", loop: true);
        state.Complete += _ => heard.Add("complete");
        state.Event += (_, k) => heard.Add(k.Int.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // One step covers two and a half cycles, and none of the events on the way may be lost or
        // bunched together. The empty update after it must not repeat them.
        state.Update(2.5f);
        state.Update(0f);

        Assert.Equal(["1", "2", "complete", "1", "2", "complete", "1"], heard);
        Assert.Equal(0.5f, state.GetCurrent(0)!.AnimationTime, 4);
    }

    [Fact]
    public void A_queued_entry_waits_for_the_end_of_the_current_loop_less_its_fade()
    {
        var state = NewState();
        state.Data.SetMix("wave", "raise", 0.25f);
        var wave = state.SetAnimation(0, "wave", loop: true);
        state.Update(1.5f);

        var raise = state.AddAnimation(0, "raise", loop: true, delay: 0f);
        // The wave is in its second loop, which ends at 2 seconds; less the fade of 0.25 that
        // makes 1.75.
        Assert.Equal(1.75f, raise.Delay, 4);

        // This reaches 1.7, just short of the delay. The next step reaches 1.8, and the 0.05
        // beyond 1.75 is carried over into the new entry's time.
        state.Update(0.2f);
        Assert.Same(wave, state.GetCurrent(0));
        state.Update(0.1f);
        Assert.Same(raise, state.GetCurrent(0));
        Assert.Same(wave, raise.MixingFrom);
        Assert.Equal(0.05f, raise.TrackTime, 4);
    }

    [Fact]
    public void Clearing_a_track_ends_its_entries_and_unknown_animations_fail_by_name()
    {
        var state = NewState();
        var ended = new List<string>();
        state.End += e => ended.Add(e.AnimationName);
        state.SetAnimation(0, "wave", loop: true);
        state.Update(0.1f);
        state.AddAnimation(0, "turn", loop: false, delay: 0f);

        state.ClearTrack(0);

        // The queued "turn" never started, so no end is reported for it.
        Assert.Equal(["wave"], ended);
        Assert.Null(state.GetCurrent(0));
        // With no entry left there is nothing to pose, and Apply says so by returning false.
        Assert.False(state.Apply(_skeleton));
        var fault = Assert.Throws<SkeletonDataException>(() => state.SetAnimation(0, "fly", true));
        Assert.Contains("\"fly\"", fault.Message);
        Assert.Contains("\"hop\"", Assert.Throws<SkeletonDataException>(() => state.Data.SetMix("wave", "hop", 1f)).Message);
    }

    [Fact]
    public void Attachment_keys_switch_the_slot_and_time_scale_stands_time_still()
    {
        var state = NewState();
        state.SetAnimation(0, "wave", loop: true);
        var hand = _skeleton.FindSlot("hand")!;

        state.Update(0.25f);
        state.Apply(_skeleton);
        Assert.Equal("open", hand.Attachment!.Name);

        // A scale of 0 keeps the track at 0.25 however long the step. The quarter second after it
        // then reaches 0.5, where the hand is a fist.
        state.TimeScale = 0f;
        state.Update(10f);
        state.Apply(_skeleton);
        Assert.Equal("open", hand.Attachment!.Name);

        state.TimeScale = 1f;
        state.Update(0.25f);
        state.Apply(_skeleton);
        Assert.Equal("fist", hand.Attachment!.Name);
    }
}
