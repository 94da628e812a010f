/*
 * Drives the animation clock by hand, passing elapsed seconds to Update, and checks the order of
 * what it reports. The constructor loads one model whose animations differ in frame count, event
 * index and interval. A Recorder turns both listener callbacks into strings in one shared list, so
 * events and frame changes can be compared in sequence. Tests choose an action, make a first
 * Update that starts it, and often clear the list before the part they measure.
 */
using Orvane.Host.Actors;

namespace Orvane.Host.Tests.Actors;

public sealed class FrameSpriteAnimStateTests : HostTest
{
    private readonly List<string> _heard = [];
    private readonly FrameSpriteAnimState _clock;

    public FrameSpriteAnimStateTests()
    {
        _clock = new FrameSpriteAnimState(new Recorder(_heard));
        // Intervals are in milliseconds while Update takes seconds, so 100 here matches a delay of
        // 0.1f.
        _clock.Load(FrameSpriteFixture.Model("""
        { "name": "m", "textures": [], "bodyparts": [], "anims": [
          { "name": "walk", "interval": 100, "frameCount": 3, "eventName": "hit", "eventIndex": 1, "dirs": [0] },
          { "name": "wave", "interval": 100, "frameCount": 3, "eventName": "hit", "eventIndex": 0, "dirs": [0] },
          { "name": "die", "interval": 100, "frameCount": 4, "dirs": [0] },
          { "name": "blink", "interval": 100, "frameCount": 1, "dirs": [0] },
          { "name": "none", "interval": 100, "frameCount": 0, "dirs": [0] },
          { "name": "fast", "frameCount": 3, "dirs": [0] } ] }
        """));
    }

    [Fact]
    public void A_cycle_begins_at_once_and_fires_its_events_in_order()
    {
        _clock.ChangeAction("walk", true);
        _clock.Update(0.001f);
        _clock.Update(0.1f);
        _clock.Update(0.1f);
        _clock.Update(0.1f);
        // The first update starts the cycle and shows frame 0, and each later one adds one
        // interval. A custom event comes before the report of its frame, and the wrap sends end
        // and turn before frame 0.
        Assert.Equal(["begin", "frame 0", "hit", "frame 1", "frame 2", "end", "turn", "frame 0"], _heard);
    }

    [Fact]
    public void A_custom_event_at_frame_zero_fires_at_the_start_and_before_every_wrap_end()
    {
        _clock.ChangeAction("wave", true);
        _clock.Update(0f);
        // Three intervals pass frames 1 and 2 and then wrap. The event of frame 0 fires on that
        // wrap, ahead of end, which makes the second "hit".
        _clock.Update(0.3f);
        Assert.Equal(["begin", "hit", "hit", "end", "turn"], Filter(["begin", "hit", "end", "turn"]));
    }

    [Fact]
    public void One_call_uses_every_whole_interval()
    {
        _clock.ChangeAction("walk", true);
        _clock.Update(0f);
        _heard.Clear();
        // 0.35 s holds three whole intervals. The events passed on the way all fire, but only the
        // frame it rests on is reported, so frames 1 and 2 are absent.
        _clock.Update(0.35f);
        Assert.Equal(["hit", "end", "turn", "frame 0"], _heard);
    }

    [Fact]
    public void A_non_repeating_action_rests_paused_on_frame_zero_and_plays_again_when_unpaused()
    {
        _clock.ChangeAction("die", false);
        _clock.Update(0f);
        // Four frames of 100 ms end the single run exactly here.
        _clock.Update(0.4f);
        Assert.True(_clock.Pause);
        Assert.Equal(0, CurrentFrame());
        _heard.Clear();
        _clock.Update(1f);
        Assert.Empty(_heard);

        _clock.Pause = false;
        // The second spent paused is not saved up: one interval after unpausing gives frame 1.
        _clock.Update(0.1f);
        Assert.Equal(1, CurrentFrame());
    }

    [Theory]
    [InlineData("blink", 2)]
    [InlineData("none", 3)]
    public void Animations_of_one_or_no_frame_end_and_turn_at_every_interval(string action, int cycles)
    {
        _clock.ChangeAction(action, true);
        _clock.Update(0f);
        _clock.Update(0.1f);
        _clock.Update(0.1f);
        // With one frame, the two timed updates give two cycles. With no frames, the starting
        // update already ends and turns as well, which makes three.
        Assert.Equal(["begin", .. Enumerable.Repeat<string[]>(["end", "turn"], cycles).SelectMany(c => c)], Filter(["begin", "end", "turn"]));
        Assert.Equal(0, CurrentFrame());
    }

    [Theory]
    [InlineData(2f, 0.05f, 1)]
    [InlineData(0f, 5f, 0)]
    [InlineData(-1f, 5f, 0)]
    public void Speed_scales_the_time_per_frame(float speed, float delay, int frame)
    {
        _clock.ChangeAction("walk", true);
        _clock.AnimSpeed = speed;
        _clock.Update(0f);
        _clock.Update(delay);
        _clock.Update(delay);
        // The frame column only tells moving from standing still. At speed 2, each 0.05 s counts
        // as 0.1 s, so two updates reach frame 2.
        Assert.Equal(frame == 0 ? 0 : 2, CurrentFrame());
        Assert.False(_clock.Pause);
    }

    [Theory]
    [InlineData(1e9f)]
    [InlineData(float.PositiveInfinity)]
    public void A_huge_speed_advances_a_bounded_number_of_frames_per_call_and_the_clock_goes_on(float speed)
    {
        _clock.ChangeAction("walk", true);
        _clock.Update(0f);
        _clock.AnimSpeed = speed;
        _heard.Clear();
        // At 1e9 this call would span about 167 million intervals, and at infinity it would have
        // no end. The watchdog turns a runaway loop into a failure.
        Watchdog.Run("a clock at a huge speed", () => _clock.Update(1f / 60f), seconds: 5);
        // 1000 frames from frame 0 of three: 333 wraps, resting on frame 1.
        Assert.Equal((333, "frame 1"), (_heard.Count(h => h == "end"), _heard[^1]));

        _clock.AnimSpeed = 1f;
        _heard.Clear();
        // Time beyond the 1000-frame limit is dropped, so one normal interval moves exactly one
        // frame on.
        _clock.Update(0.1f);
        Assert.Equal(["frame 2"], _heard);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_speed_that_is_not_a_number_or_negative_stands_still_and_leaves_the_clock_sound(float speed)
    {
        _clock.ChangeAction("walk", true);
        _clock.Update(0f);
        _clock.AnimSpeed = speed;
        // NaN added to the stored time would stay there and stop the clock for good, and a
        // negative speed could leave a debt of 10 s. One normal interval afterwards must still
        // reach frame 1.
        _clock.Update(10f);
        _clock.AnimSpeed = 1f;
        _heard.Clear();
        _clock.Update(0.1f);
        Assert.Equal(["hit", "frame 1"], _heard);
    }

    [Fact]
    public void An_interval_of_zero_advances_one_frame_per_call()
    {
        _clock.ChangeAction("fast", true);
        // "fast" has no interval, which reads as 0. The length of the delay then plays no part:
        // the first call shows frame 0 and each further call moves one on.
        _clock.Update(0.5f);
        _clock.Update(0.5f);
        _clock.Update(0.5f);
        Assert.Equal(["frame 0", "frame 1", "frame 2"], _heard.Where(h => h.StartsWith("frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_action_the_model_lacks_logs_an_error_naming_it_and_stops_playback()
    {
        _clock.ChangeAction("walk", true);
        _clock.Update(0f);
        _heard.Clear();
        _clock.ChangeAction("fly", true);
        _clock.Update(1f);
        Assert.Empty(_heard);
        // The id of the missing action is kept even though nothing plays.
        Assert.Equal("fly", _clock.GetActionId());
        Assert.Contains(LoggedAs(LogKind.Error), m => m.Contains("'fly'") && m.Contains("'m'"));
    }

    [Fact]
    public void An_action_asked_for_before_the_model_is_applied_when_it_comes()
    {
        var clock = new FrameSpriteAnimState(new Recorder(_heard));
        // Without a model the request is only remembered. The next call does not displace it, and
        // Load applies it.
        clock.ChangeAction("walk", false);
        clock.ChangeAction("", true);
        Assert.Null(clock.GetCurAnimation());
        clock.Load(FrameSpriteFixture.Model("""{ "textures": [], "bodyparts": [], "anims": [ { "name": "walk", "interval": 1, "frameCount": 2, "dirs": [] } ] }"""));
        Assert.Equal("walk", clock.GetCurAnimation()!.animName);
        Assert.Null(clock.GetAnimationByIndex(1));
    }

    /// <summary>
    /// Reads the last reported frame, so "frame 2" gives 2. It throws if no frame has been reported
    /// since the list was last cleared.
    /// </summary>
    private int CurrentFrame() => int.Parse(_heard.Last(h => h.StartsWith("frame", StringComparison.Ordinal))[6..], System.Globalization.CultureInfo.InvariantCulture);

    private List<string> Filter(string[] names) => [.. _heard.Where(names.Contains)];

    private sealed class Recorder(List<string> heard) : FrameSpriteAnimListener
    {
        public void OnAnimationEvent(string name) => heard.Add(name);

        public void OnAnimationIndexChange(string actionId, int frameIndex) => heard.Add($"frame {frameIndex}");
    }
}
