/*
 * Runs tweens frame by frame through Step and checks values, callbacks and awaitable tasks at
 * chosen moments. The arithmetic takes 60 steps as one second, so a tween of 0.5 s needs 30 steps.
 * Most float tests go through Value, which tweens the _value field with a linear ease, so the
 * expected number at a given step can be worked out by hand. Step counts that must see an end go a
 * few frames past it, while those that look midway stop at an exact point.
 */
using Orvane.Engine.Tweening;

namespace Orvane.Engine.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    /// <summary>
    /// Read by the tween's getter and written by its setter. A test may also assign it between
    /// steps to move the starting point.
    /// </summary>
    private float _value;

    // The first frame of a run covers no time; the tests start on a frame that does.
    public TweenTests() => Step();

    /// <summary>
    /// The linear ease makes progress proportional to time, which the midway assertions need.
    /// </summary>
    private Tween Value(float to, float duration) => Tweens.ToFloat(() => _value, v => _value = v, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_tween_starts_from_the_value_at_the_end_of_its_delay_and_lands_on_its_end()
    {
        // The delay is 0.25 s, or 15 steps, made up here of 6 and 9. Setting the value to 4 during
        // the delay shows that the start is read when the delay ends, not when the tween is made.
        // After 15 more steps half of the 0.5 s has gone: 4 + (10 - 4) / 2 = 7. The last 20 steps
        // pass the end, where the value must be exactly 10.
        var completed = 0;
        var tween = Value(10f, 0.5f).SetDelay(0.25f).OnCompleted(() => completed++);
        Step(6);
        _value = 4f;
        Step(9);
        Assert.Equal(4f, _value, 3);
        Step(15);
        Assert.InRange(_value, 6.9f, 7.1f);
        Step(20);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // The ends are compared exactly, because a finished tween must land on its end value. The
        // sample at 0.999 catches a curve that gets to 1 only by a jump at the very end, and its
        // range leaves room for a slight overshoot.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
    }

    public static TheoryData<Ease> AllEases() => [.. Enum.GetValues<Ease>()];

    [Fact]
    public void A_yoyo_loop_comes_back_and_an_incremental_one_moves_on()
    {
        // Two loops of 0.5 s take 60 steps. At step 45 the second loop is half way back, so the
        // value is near 0.5; at step 65 it has returned to 0. Each pass counts as one completed
        // step, hence 2.
        var loops = 0;
        Value(1f, 0.5f).SetLoops(2, LoopType.Yoyo).OnStepComplete = () => loops++;
        Step(45);
        Assert.InRange(_value, 0.45f, 0.55f);
        Step(20);
        Assert.Equal(0f, _value);
        Assert.Equal(2, loops);

        _value = 0f;
        // Each incremental loop goes on from where the last one ended: 0 to 1, 1 to 2, 2 to 3. The
        // three take 90 steps, so 100 is past the end.
        Value(1f, 0.5f).SetLoops(3, LoopType.Incremental);
        Step(100);
        Assert.Equal(3f, _value, 3);
    }

    [Fact]
    public void A_stopped_clock_freezes_game_time_tweens_but_not_those_on_real_time()
    {
        var real = 0f;
        Value(1f, 0.5f);
        Tweens.ToFloat(() => real, v => real = v, 1f, 0.5f).SetUpdate(ignoreTimeScale: true);
        // With the scale at 0, the 40 steps add no game time, yet they cover more than the 0.5 s
        // that the real-time tween needs.
        Time.TimeScale = 0f;
        Step(40);
        Assert.Equal(0f, _value);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void Killing_with_completion_lands_on_the_end_and_calls_back_in_order()
    {
        var calls = new List<string>();
        var tween = Value(5f, 2f);
        tween.OnComplete = () => calls.Add("complete");
        tween.OnKill = () => calls.Add("kill");
        Step(3);
        // Only 3 steps of a 2 s tween have run, so the value can be 5 only if the kill itself
        // moves it there. The second kill must do nothing, which leaves the list at two calls.
        tween.Kill(complete: true);
        Assert.Equal(5f, _value);
        Assert.Equal(["complete", "kill"], calls);
        tween.Kill(complete: true);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Awaiting_a_tween_resumes_at_its_turns()
    {
        // Four loops of 0.25 s make 1 s in all. Without auto-kill the tween stays active after
        // completion, so it can still be rewound and killed below.
        var tween = Value(1f, 0.25f).SetLoops(4).SetAutoKill(false);
        var loops = tween.WaitForElapsedLoops(2);
        // Position counts across loops, since 0.4 s is longer than a single loop. Step 20 is at
        // 0.33 s, too early; step 32 is at 0.53 s, past both this and the 0.5 s that two loops
        // take.
        var half = tween.WaitForPosition(0.4f);
        var done = tween.WaitForCompletion();
        Step(20);
        Assert.False(half.IsCompleted);
        Step(12);
        Assert.True(loops.IsCompletedSuccessfully);
        Assert.True(half.IsCompletedSuccessfully);
        Assert.False(done.IsCompleted);
        StepUntil(done);
        Assert.True(tween.IsActive);

        // The task is taken before the call that fulfils it, and no step runs in between:
        // rewinding and killing complete their waiters at once.
        var rewound = tween.WaitForRewind();
        tween.Rewind();
        Assert.True(rewound.IsCompletedSuccessfully);
        Assert.Equal(0f, _value);
        var killed = tween.WaitForKill();
        tween.Kill();
        Assert.True(killed.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_path_tween_passes_its_waypoints_in_order_at_an_even_speed()
    {
        var holder = new SceneObject("walker");
        var reached = new List<int>();
        // No ease is set, so reaching the corner after a quarter of the second depends on the path
        // tween's own default being even. The speed is even over the whole length, not per leg:
        // the legs are 10 and 30 units long.
        var tween = holder.Transform.TweenPath([new Vector3(10f, 0f, 0f), new Vector3(10f, 30f, 0f)], 1f);
        tween.OnWaypointChange = reached.Add;
        Step(15);
        // A quarter of the 40-unit walk is 10 units: the corner.
        Assert.Equal(new Vector3(10f, 0f, 0f), holder.Transform.Position);
        Step(50);
        Assert.Equal(new Vector3(10f, 30f, 0f), holder.Transform.Position);
        // The first given point is reported as 1 and the second as 2.
        Assert.Equal([1, 2], reached);
    }

    [Fact]
    public void Finished_tweens_are_reused_and_a_delayed_call_fires_once()
    {
        var first = Value(1f, 0.1f);
        // Kept as a number now, because the same object will serve the next tween and change its
        // generation. That change is how a holder of an old tween can tell that it has been
        // reused.
        var generation = first.Generation;
        Step(10);
        var second = Value(2f, 0.1f);
        Assert.Same(first, second);
        Assert.NotEqual(generation, second.Generation);

        var calls = 0;
        // The call is due after 30 steps: 29 must not fire it, and 5 more must fire it just once.
        Tweens.DelayedCall(0.5f, () => calls++);
        Step(29);
        Assert.Equal(0, calls);
        Step(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.TweenMove(Vector3.One, 1f);
        a.TweenScale(Vector3.Zero, 1f);
        b.TweenMove(Vector3.One, 1f);
        // The result is the number of tweens killed, here the move and the scale of a.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
    }
}
